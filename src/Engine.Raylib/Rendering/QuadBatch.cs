using System.Numerics;
using Raylib_cs;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Textured, coloured quads and triangles into raylib's batch, in whatever space the
/// current matrices set up. Consecutive shapes on one texture go to the card in one call.
/// </summary>
internal static class QuadBatch
{
    /// <summary>A quad by its corners (any order around it) and their texture coordinates.</summary>
    public static void Quad(uint texture, Color color,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

    /// <summary>A quad with a colour per corner (background gradients).</summary>
    public static void Quad(uint texture, Vector2 p0, Color c0, Vector2 p1, Color c1, Vector2 p2, Color c2, Vector2 p3, Color c3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Corner(p0, c0, new Vector2(0, 0));
        Corner(p1, c1, new Vector2(0, 1));
        Corner(p2, c2, new Vector2(1, 1));
        Corner(p3, c3, new Vector2(1, 0));
        Rlgl.End();
    }

    private static void Corner(Vector2 p, Color c, Vector2 uv)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// A triangle fan from a centre through the given rim points. raylib keeps a texture
    /// only for quads across draw-mode changes, so each triangle goes as a quad with its
    /// last corner doubled.
    /// </summary>
    public static void Fan(uint texture, Color color, Vector2 centre, Vector2 centreUv, ReadOnlySpan<Vector2> rim, ReadOnlySpan<Vector2> rimUv)
    {
        if (rim.Length < 2) return;
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(centreUv.X, centreUv.Y); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(rimUv[i].X, rimUv[i].Y); Rlgl.Vertex2f(rim[i].X, rim[i].Y);
            Rlgl.TexCoord2f(rimUv[i + 1].X, rimUv[i + 1].Y); Rlgl.Vertex2f(rim[i + 1].X, rim[i + 1].Y);
            Rlgl.TexCoord2f(rimUv[i + 1].X, rimUv[i + 1].Y); Rlgl.Vertex2f(rim[i + 1].X, rim[i + 1].Y);
            Rlgl.End();
        }
    }

    /// <summary>A camera-facing square in 3D: centre, half-size along the eye's right and up axes.</summary>
    public static void Billboard(uint texture, Color color, Vector3 centre, Vector3 right, Vector3 up)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        var p0 = centre - right + up;
        var p1 = centre - right - up;
        var p2 = centre + right - up;
        var p3 = centre + right + up;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        Rlgl.End();
    }
}
