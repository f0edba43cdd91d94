/*
 * Builds one fixed scene in the engine's global world and returns handles to the parts of it that
 * the window tests measure. Build makes the camera, light, 3D shapes and particles first, then a
 * HUD canvas, with Shape and Widget doing the repeated setup. The static colours are both painted
 * here and looked up again in screenshots, so positions, sizes and colours are test data. Callers
 * run World.Reset before Build, since the objects it creates join whatever the world already
 * holds.
 */
using System.Numerics;
using Lumetra.Engine.UI;
using Image = Lumetra.Engine.UI.Image;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>
/// A small scene in the game's look: a camera looking down +Z over a row of glowing tiles,
/// a red marker on the +X side and a blue one on the -X side, particles, and a UI with a
/// text, a green widget in the bottom-left corner, fills and a clipped list.
/// </summary>
internal sealed class TestScene
{
    /// <summary>
    /// The pixel filters in the tests are tuned to these values: red needs R above 0.45 with G and
    /// B below 0.2, blue needs B above 0.45 with R below 0.15 and G below 0.35. Changing a colour
    /// means changing its filter.
    /// </summary>
    public static readonly Color Marker = new(1f, 0f, 0f);
    public static readonly Color OtherMarker = new(0f, 0.2f, 1f);
    public static readonly Color CornerColour = new(0f, 1f, 0f);
    public static readonly Color Clipped = new(1f, 1f, 0f);

    public required Camera Camera { get; init; }
    public required RectTransform Corner { get; init; }
    public required RectTransform Mask { get; init; }
    public required RectTransform ListItem { get; init; }
    public required Text Title { get; init; }

    public static TestScene Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camObj.Add<Camera>();
        camera.Background = CameraBackground.Gradient;
        camera.FogEnabled = true;
        camera.FogNear = 15;
        camera.FogFar = 60;
        camObj.Transform.Position = new Vector3(0, 3, -6);
        camObj.Transform.LookAt(new Vector3(0, 0, 8));
        var sun = new SceneObject("Sun").Add<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        // Three columns at x -1.6, 0 and 1.6 and ten rows from z 0 to 21.6 give 30 tiles. With the
        // two markers and the star that makes 33 meshes, the least the smoke test accepts as
        // drawn.
        for (int z = 0; z < 10; z++)
            for (int x = -1; x <= 1; x++)
            {
                var tile = new SceneObject("Tile").Add<MeshView>();
                tile.Transform.Position = new Vector3(x * 1.6f, 0, z * 2.4f);
                tile.Transform.LocalScale = new Vector3(1.2f, 0.15f, 1.6f);
                tile.Color = new Color(0.25f, 0.1f, 0.5f);
                tile.EmissionColor = new Color(0.8f, 0.25f, 1f);
                tile.EmissionStrength = 0.5f;
            }
        // The markers mirror each other at x 2.2 and -2.2, so a picture flipped left to right
        // would swap red and blue and fail the test.
        Shape("Marker +X", MeshShape.Sphere, new Vector3(2.2f, 1.6f, 3), Marker);
        Shape("Marker -X", MeshShape.Box, new Vector3(-2.2f, 1.6f, 3), OtherMarker);
        var star = Shape("Star", MeshShape.Star, new Vector3(0, 1.2f, 5), new Color(1f, 0.8f, 0.1f));
        star.EmissionColor = star.Color;
        star.EmissionStrength = 1f;
        var fx = new SceneObject("Sparks").Add<ParticleEffect>();
        fx.Transform.Position = new Vector3(0, 0.5f, 2);
        fx.Transform.EulerAngles = new Vector3(-90, 0, 0);
        fx.EmissionRate = 40;
        fx.StartColor = new Color(0.3f, 0.9f, 1f);

        var canvas = Canvas.Create("HUD");
        var title = Widget<Text>(canvas.Transform, "Title", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 160));
        title.Value = "12 480";
        title.Font = FontLibrary.Display;
        title.FontSize = 120;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = new Color(1f, 0.9f, 0.3f);

        // The position is that of the widget's centre, so it spans 60 to 220 canvas units from the
        // left and bottom edges. In a 540 pixel wide window the canvas scale is 0.5, which gives
        // the rect 30, 30, 80, 80 that the smoke test expects.
        var corner = Widget<Image>(canvas.Transform, "Corner", new Vector2(0, 0), new Vector2(140, 140), new Vector2(160, 160));
        corner.Color = CornerColour;

        var ring = Widget<Image>(canvas.Transform, "Ring", new Vector2(1, 0), new Vector2(-180, 180), new Vector2(200, 200));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        ring.Color = new Color(0.2f, 1f, 0.9f);

        var bar = Widget<Image>(canvas.Transform, "Progress", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(800, 30));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        bar.Color = new Color(1f, 0.3f, 0.7f);

        // A list whose item is taller than its view: only the part inside the mask shows.
        var view = Widget<Image>(canvas.Transform, "List", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(500, 200));
        view.Color = new Color(0.1f, 0.05f, 0.2f, 0.9f);
        view.SceneObject.Add<RectMask>();
        // Parented to the view so that its mask applies. Both share a centre, and 600 against 200
        // units of height leaves 200 hanging out above and below, or 100 pixels at scale 0.5,
        // where the test looks for leaked yellow.
        var item = Widget<Image>(view.Transform, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 600));
        item.Color = Clipped;

        return new TestScene
        {
            Camera = camera,
            Corner = corner.RectTransform,
            Mask = view.RectTransform,
            ListItem = item.RectTransform,
            Title = title,
        };
    }

    private static MeshView Shape(string name, MeshShape shape, Vector3 at, Color color)
    {
        var view = new SceneObject(name).Add<MeshView>();
        view.Shape = shape;
        view.Color = color;
        view.Transform.Position = at;
        return view;
    }

    private static T Widget<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.Add<RectTransform>();
        // Both anchors sit on one point, so the size delta is the widget's full size and does not
        // stretch with the parent.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj.Add<T>();
    }
}
