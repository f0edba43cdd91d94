using System.Numerics;
using Lumetra.Engine.UI;
using Raylib_cs;
using Image = Lumetra.Engine.UI.Image;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Draws the UI draw list over the scene: images (plain, sprite, sliced, filled
/// horizontally, vertically or radially) tinted by their colour, and texts with the game's
/// fonts, clipped to their scroll views' masks. Runs in screen pixels of the content area,
/// origin bottom-left, y up, as the UI lays out.
/// </summary>
internal sealed class UIRenderer(TextureCache textures, FontLibrary fonts)
{
    private readonly Engine.Texture _dot = SceneRenderer.MakeDot(32);
    private readonly Vector2[] _rim = new Vector2[8];
    private readonly Vector2[] _rimUv = new Vector2[8];
    private bool _scissorOn;
    private Rect _scissor;

    /// <summary>Where the content area sits in the window's framebuffer, for scissor rects.</summary>
    public (int X, int Y) FramebufferOrigin { get; set; }

    public int ItemsDrawn { get; private set; }

    /// <summary>
    /// Draws a view's 3D scene: the view, the screen pixels of its rect, and the part of them
    /// its masks leave visible. The UI's clipping is off while it runs and set again after.
    /// </summary>
    public Action<SceneView, Rect, Rect>? DrawSceneView { get; set; }

    public void Draw()
    {
        var items = UIDrawList.Build();
        ItemsDrawn = 0;
        foreach (ref readonly var item in items)
        {
            SetClip(item.IsClipped, item.ClipRect);
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, in item); break;
                case Text text: DrawText(text, in item); break;
                case SceneView view: DrawView(view, in item); break;
                case UIParticles particles: DrawParticles(particles, in item); break;
                default: continue;
            }
            ItemsDrawn++;
        }
        SetClip(false, default);
    }

    private void DrawView(SceneView view, in UIDrawItem item)
    {
        if (DrawSceneView == null) return;
        var rect = item.ScreenRect;
        var visible = item.IsClipped ? Rect.Intersect(rect, item.ClipRect) : rect;
        if (visible.Width < 1 || visible.Height < 1) return;
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        DrawSceneView(view, rect, visible);
    }

    /// <summary>
    /// Draws what the immediate-mode GUI drew this frame (tool windows), over the canvases.
    /// Its commands count from the top-left corner; <paramref name="height"/> is the content
    /// area's, to turn them up the right way.
    /// </summary>
    public void DrawImmediate(float height)
    {
        var white = textures.White.Id;
        foreach (ref readonly var c in GuiDrawList.Items)
        {
            var clip = c.Clip;
            SetClip(c.IsClipped, new Rect(clip.X, height - clip.YMax, clip.Width, clip.Height));
            var r = c.Rect;
            if (c.Kind == GuiDrawKind.Fill)
            {
                float y0 = height - r.Y, y1 = height - r.YMax;
                QuadBatch.Quad(white, c.Color,
                    new Vector2(r.X, y0), Vector2.Zero, new Vector2(r.X, y1), new Vector2(0, 1),
                    new Vector2(r.XMax, y1), Vector2.One, new Vector2(r.XMax, y0), new Vector2(1, 0));
            }
            else if (c.Text is { Length: > 0 } text)
            {
                var face = fonts.Resolve(c.Font, c.Bold);
                TextRun.Draw(fonts, face, text, 0, text.Length, c.FontSize, new Vector2(r.X, height - r.Y),
                    Matrix3x2.Identity, 1f, c.Color);
            }
        }
        SetClip(false, default);
    }

    private void SetClip(bool on, Rect rect)
    {
        if (on == _scissorOn && (!on || rect == _scissor)) return;
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableScissorTest();
            int x0 = (int)MathF.Floor(rect.XMin), y0 = (int)MathF.Floor(rect.YMin);
            int x1 = (int)MathF.Ceiling(rect.XMax), y1 = (int)MathF.Ceiling(rect.YMax);
            Rlgl.Scissor(FramebufferOrigin.X + x0, FramebufferOrigin.Y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        else Rlgl.DisableScissorTest();
        _scissorOn = on;
        _scissor = rect;
    }

    // ---- images ----------------------------------------------------------------------

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var m = item.LocalToScreen;
        var sprite = image.Sprite;
        var gpu = textures.Get(sprite?.Texture);
        var color = item.Color;
        if (image.Type == ImageType.Sliced && sprite != null && !sprite.Border.IsZero)
        {
            DrawSliced(image, sprite, gpu, m, color);
            return;
        }
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, sprite, gpu, m, color);
            return;
        }
        image.GetLinearFill(out var local, out var source);
        if (local.Width <= 0 || local.Height <= 0) return;
        if (sprite == null) source = new Rect(0, 0, gpu.Width, gpu.Height);
        DrawRect(gpu, color, m, local, source);
    }

    /// <summary>A rect of element space showing <paramref name="source"/> (texture pixels, top-left origin).</summary>
    private static void DrawRect(Texture2D gpu, Color color, Matrix3x2 m, Rect local, Rect source)
    {
        float w = gpu.Width, h = gpu.Height;
        float u0 = source.XMin / w, u1 = source.XMax / w;
        float vTop = source.YMin / h, vBottom = source.YMax / h;
        QuadBatch.Quad(gpu.Id, color,
            Vector2.Transform(new Vector2(local.XMin, local.YMax), m), new Vector2(u0, vTop),
            Vector2.Transform(new Vector2(local.XMin, local.YMin), m), new Vector2(u0, vBottom),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), m), new Vector2(u1, vBottom),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m), new Vector2(u1, vTop));
    }

    private static void DrawSliced(Image image, Sprite sprite, Texture2D gpu, Matrix3x2 m, Color color)
    {
        var r = image.RectTransform.Rect;
        var b = image.GetSlicedBorder();
        var s = sprite.Rect;
        var sb = sprite.Border;
        Span<float> xs = [r.XMin, r.XMin + b.Left, r.XMax - b.Right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Bottom, r.YMax - b.Top, r.YMax];
        Span<float> sx = [s.XMin, s.XMin + sb.Left, s.XMax - sb.Right, s.XMax];
        // Texture rows run downwards: the bottom of the element is the sprite's last row.
        Span<float> sy = [s.YMax, s.YMax - sb.Bottom, s.YMin + sb.Top, s.YMin];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                var local = Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                var source = Rect.MinMax(sx[i], sy[j + 1], sx[i + 1], sy[j]);
                DrawRect(gpu, color, m, local, source);
            }
    }

    /// <summary>
    /// A radial fill as a fan from the rect's centre: the sweep's start and end on the rect's
    /// edge, and every corner it passes, so each triangle lies along one straight edge.
    /// </summary>
    private void DrawRadial(Image image, Sprite? sprite, Texture2D gpu, Matrix3x2 m, Color color)
    {
        var r = image.GetDrawRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        image.GetRadialFill(out float start, out float sweep);
        if (MathF.Abs(sweep) < 0.01f) return;
        var s = sprite?.Rect ?? new Rect(0, 0, gpu.Width, gpu.Height);
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        float corner = MathF.Atan2(hh, hw) * MathUtil.Rad2Deg;
        Span<float> corners = [corner, 180 - corner, 180 + corner, 360 - corner];

        float dir = MathF.Sign(sweep), end = start + sweep;
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        for (int turn = -2; turn <= 2; turn++)
            foreach (float k in corners)
            {
                float a = k + 360 * turn;
                if ((a - start) * dir > 1e-3f && (end - a) * dir > 1e-3f && n < angles.Length - 1) angles[n++] = a;
            }
        angles[n++] = end;
        // In the order the sweep meets them.
        for (int i = 2; i < n - 1; i++)
            for (int j = i; j > 1 && (angles[j - 1] - start) * dir > (angles[j] - start) * dir; j--)
                (angles[j - 1], angles[j]) = (angles[j], angles[j - 1]);

        for (int i = 0; i < n; i++)
        {
            float rad = angles[i] * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue,
                                MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            var local = c + d * t;
            _rim[i] = Vector2.Transform(local, m);
            _rimUv[i] = Uv(local);
        }
        QuadBatch.Fan(gpu.Id, color, Vector2.Transform(c, m), Uv(c), _rim.AsSpan(0, n), _rimUv.AsSpan(0, n));

        Vector2 Uv(Vector2 local) => new(
            (s.XMin + (local.X - r.XMin) / r.Width * s.Width) / gpu.Width,
            (s.YMin + (r.YMax - local.Y) / r.Height * s.Height) / gpu.Height);
    }

    // ---- particles -------------------------------------------------------------------

    /// <summary>The effect's live particles as squares of their size, in element units, faded by the item's alpha.</summary>
    private void DrawParticles(UIParticles graphic, in UIDrawItem item)
    {
        var fx = graphic.Effect;
        if (fx == null || fx.ParticleCount == 0) return;
        var m = item.LocalToScreen;
        var gpu = textures.Get(fx.Texture ?? _dot);
        float alpha = item.Color.A;
        if (fx.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        foreach (ref readonly var p in fx.Particles)
        {
            float half = p.Size * 0.5f;
            var c = new Vector2(p.Position.X, p.Position.Y);
            var color = p.Color with { A = p.Color.A * alpha };
            QuadBatch.Quad(gpu.Id, color,
                Vector2.Transform(c + new Vector2(-half, half), m), new Vector2(0, 0),
                Vector2.Transform(c + new Vector2(-half, -half), m), new Vector2(0, 1),
                Vector2.Transform(c + new Vector2(half, -half), m), new Vector2(1, 1),
                Vector2.Transform(c + new Vector2(half, half), m), new Vector2(1, 0));
        }
        if (fx.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    // ---- text ------------------------------------------------------------------------

    private void DrawText(Text text, in UIDrawItem item)
    {
        var layout = text.GetLayout();
        if (layout.LineCount == 0) return;
        string value = text.Value;
        var m = item.LocalToScreen;
        float pixelsPerUnit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var face = fonts.Resolve(text.Font, text.Bold);
        float size = layout.FontSize;
        var color = item.Color;

        foreach (var line in layout.Lines)
            TextRun.Draw(fonts, face, value, line.Start, line.Length, size, line.TopLeft, m, pixelsPerUnit, color);
    }
}
