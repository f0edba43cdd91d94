/*
 * Checks the geometry of generated meshes from their data alone, with nothing drawn. One theory
 * builds each value of MeshShape and tests winding and overall size; the other tests pin down
 * which way the flat shapes face and how the torus responds to its thickness argument.
 */
using System.Numerics;
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Taken from the enum, so a newly added shape is tested at once and must measure 1 x 1 x 1
    /// unless the size switch below names it.
    /// </summary>
    public static TheoryData<MeshShape> Shapes() => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_shows_its_outside_and_the_shape_has_its_documented_size(MeshShape shape)
    {
        var g = MeshGenerator.Build(shape);
        // Without this an empty mesh would pass the loop below, which would have nothing to check.
        Assert.True(g.TriangleCount > 0);
        for (int t = 0; t < g.TriangleCount; t++)
            Assert.True(g.IsFrontOutward(t), $"{shape}: triangle {t} faces inwards, so it would be culled from outside");

        var (min, max) = g.Bounds();
        var expected = shape switch
        {
            MeshShape.Star => new Vector3(0.95f, 0.95f, 0.2f),   // the points reach the unit square's top, not its corners
            MeshShape.Torus => new Vector3(1f, 0.15f, 1f),
            MeshShape.Quad => new Vector3(1f, 1f, 0f),
            MeshShape.Plane => new Vector3(1f, 0f, 1f),
            MeshShape.Capsule => new Vector3(1f, 2f, 1f),
            _ => Vector3.One,
        };
        var size = max - min;
        // The tolerance is on the three axes together: 0.04 off on each is a distance of about
        // 0.069 and fails.
        Assert.True(Vector3.Distance(size, expected) < 0.06f, $"{shape} is {size}, not {expected}");
    }

    [Fact]
    public void Quad_faces_a_camera_that_looks_along_plus_z_and_plane_faces_up()
    {
        var quad = MeshGenerator.Build(MeshShape.Quad);
        // A camera looking along +Z stands on the quad's -Z side, so the normals must point back
        // at it.
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var plane = MeshGenerator.Build(MeshShape.Plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Torus_tube_follows_its_thickness()
    {
        // The tube lies flat around the Y axis, so the height of the bounds is its full thickness,
        // not its radius.
        var thin = MeshGenerator.Build(MeshShape.Torus, 0.1f).Bounds();
        var thick = MeshGenerator.Build(MeshShape.Torus, 0.4f).Bounds();
        Assert.Equal(0.1f, thin.Max.Y - thin.Min.Y, 2);
        Assert.Equal(0.4f, thick.Max.Y - thick.Min.Y, 2);
    }
}
