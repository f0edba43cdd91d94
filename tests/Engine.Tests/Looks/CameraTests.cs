/*
 * Checks the camera's mappings between world, screen and clip space, the choice of Camera.Main,
 * and the listing of mesh views as objects are switched on and off. The mapping tests compare
 * independent routes to one result: there and back, by ray, and through the view-projection
 * matrix. The expected pixels rest on the 1080 by 1920 screen that the constructor sets.
 */
using System.Numerics;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.Looks;

public class CameraTests
{
    public CameraTests()
    {
        World.Reset();
        Screen.SetSize(1080, 1920);
    }

    private static Camera MakeRunCamera()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.Add<Camera>();
        cam.FieldOfView = 60f;
        // The camera looks 20 units ahead and 6 down, so the mappings are tested with a tilted
        // view and not just along an axis.
        cam.Transform.Position = new Vector3(0, 6, -8);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(2f, 0f, 25f)]
    [InlineData(-2f, 1.5f, 40f)]
    [InlineData(7f, -3f, 0f)]
    public void A_world_point_goes_to_the_screen_and_back(float x, float y, float z)
    {
        var cam = MakeRunCamera();
        var world = new Vector3(x, y, z);
        // The Z of the screen point carries the depth in front of the camera. The way back needs
        // it, since a pixel alone fixes only a ray.
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        // The ray through the pixel passes through the point.
        var ray = cam.ScreenPointToRay(screen);
        // The dot product is the distance along the ray only if the direction has length 1, so a
        // direction of another length fails here as well.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void Pixels_count_from_the_bottom_left_and_the_field_of_view_is_vertical()
    {
        var cam = new SceneObject("cam").Add<Camera>(); // at the origin, looking down +Z
        // Half of 90° on each side of the centre makes the half height equal to the depth, 10. The
        // half width follows from the aspect: 10 x 1080 / 1920 = 5.625.
        cam.FieldOfView = 90f;
        float depth = 10f;
        Assert.Equal(new Vector3(0, 0, depth), cam.ScreenToWorldPoint(new Vector3(540, 960, depth)));
        var topRight = cam.ScreenToWorldPoint(new Vector3(1080, 1920, depth));
        Assert.Equal(depth, topRight.Y, 3); // tan(45°) x depth
        Assert.Equal(depth * 1080f / 1920f, topRight.X, 3);
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, depth));
        Assert.True(bottomLeft.X < 0 && bottomLeft.Y < 0);

        // A finger on the right half of the screen lies right of the track (+X).
        Screen.SetSize(540, 960);
        // Pixel 400 is right of the new centre at 270 but would be left of the old one at 540, so
        // this also shows that the camera follows a change of screen size.
        Assert.True(cam.ScreenToWorldPoint(new Vector3(400, 0, depth)).X > 0);
    }

    [Fact]
    public void The_matrices_for_the_renderer_agree_with_the_screen_mapping()
    {
        var cam = MakeRunCamera();
        cam.NearClip = 0.5f;
        cam.FarClip = 300f;
        var world = new Vector3(1.5f, 0.5f, 30f);
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
        // Dividing by W gives coordinates from -1 to 1 across the screen, which (n + 1) / 2 x size
        // turns into pixels. W itself is the depth that the screen point reports as Z.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * Screen.Width, 1);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * Screen.Height, 1);
        Assert.Equal(screen.Z, clip.W, 3);

        var forward = cam.Transform.Forward;
        // The near plane maps to -1 and the far plane to 1. A projection with depths from 0 to 1
        // would fail here.
        Assert.Equal(-1f, Depth(cam, cam.Transform.Position + forward * 0.5f), 3);
        Assert.Equal(1f, Depth(cam, cam.Transform.Position + forward * 300f), 3);
    }

    private static float Depth(Camera cam, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
        return clip.Z / clip.W;
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        var plain = new SceneObject("plain").Add<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = new SceneObject("main") { Tag = Camera.MainCameraTag }.Add<Camera>();
        Assert.Same(tagged, Camera.Main);
        // Without the tagged camera the choice falls back to the plain one, and it returns to the
        // tagged one once that is enabled again.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        tagged.Enabled = true;
        plain.SceneObject.SetActive(false);
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void Mesh_views_are_listed_while_enabled_on_an_active_object()
    {
        var parent = new SceneObject("tiles");
        var a = new SceneObject("a", parent.Transform).Add<MeshView>();
        var b = new SceneObject("b", parent.Transform).Add<MeshView>();
        Assert.Equal([a, b], MeshView.All);
        b.Enabled = false;
        Assert.Equal([a], MeshView.All);
        parent.SetActive(false);
        Assert.Empty(MeshView.All);
        parent.SetActive(true);
        // b was still disabled when the parent came back, so it returns only through its own
        // switch. The list is read a full step after a's object is destroyed.
        b.Enabled = true;
        SceneObject.Destroy(a.SceneObject);
        new HeadlessHost().Step();
        Assert.Equal([b], MeshView.All);
        World.Reset();
        Assert.Empty(MeshView.All);
    }
}
