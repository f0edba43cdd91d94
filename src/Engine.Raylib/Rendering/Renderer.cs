using System.Numerics;
using Lumetra.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Draws a frame into the letterboxed content area of the open window: the camera's
/// background, the 3D scene through <see cref="Camera.Main"/>, then every UI canvas on top
/// (with the small 3D scenes of the UI's scene views in their places), then what the
/// immediate-mode GUI drew. While it lives, the UI measures text with its fonts and the
/// engine's clipboard is the window's (the system clipboard). Needs an open raylib window.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly FontLibrary _fonts;
    private readonly ITextMeasurer _previousMeasurer;
    private readonly (Func<string> Get, Action<string> Set)? _previousClipboard;
    private readonly SceneWarmUp _warmUp;

    public Renderer(string? fontsFolder = null)
    {
        _fonts = new FontLibrary(fontsFolder ?? FontLibrary.DefaultFolder);
        _scene = new SceneRenderer(_textures);
        _ui = new UIRenderer(_textures, _fonts) { DrawSceneView = DrawView };
        _previousMeasurer = Text.Measurer;
        Text.Measurer = _fonts;
        _previousClipboard = Clipboard.System;
        Clipboard.System = (static () => RL.GetClipboardText_() ?? "", static text => RL.SetClipboardText(text));
        _warmUp = new SceneWarmUp(_textures, _fonts);
        SceneManager.ScenePrepared += _warmUp.Add;
    }

    /// <summary>Pictures and glyph atlases of a scene made ahead of its load that are still to be readied.</summary>
    public int WarmUpPending => _warmUp.Pending;

    public FontLibrary Fonts => _fonts;

    /// <summary>Colour of the bars beside the content and of a frame without a camera.</summary>
    public Color BarColor { get; set; } = new(0.01f, 0.005f, 0.03f);

    public int MeshesDrawn => _scene.MeshesDrawn;
    public int ParticlesDrawn => _scene.ParticlesDrawn;
    public int WidgetsDrawn => _ui.ItemsDrawn;

    /// <summary>Draws everything; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Letterbox box)
    {
        World.AssertMainThread();
        float budget = RenderQuality.ParticleBudget;
        if (ParticleEffect.BudgetScale != budget) ParticleEffect.BudgetScale = budget;

        var (r, g, b, a) = BarColor.ToBytes();
        RL.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        var restoreProjection = Rlgl.GetMatrixProjection();
        var restoreModelView = Rlgl.GetMatrixModelview();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, box.FramebufferY, box.Width, box.Height);
        BeginScreenSpace(box);

        _box = box;
        _scene.BeginFrame();
        var camera = Camera.Main;
        DrawBackground(camera, box);
        if (camera != null) _scene.Draw(camera);

        BeginScreenSpace(box);
        _ui.FramebufferOrigin = (box.X, box.FramebufferY);
        _ui.Draw();
        _ui.DrawImmediate(box.Height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        Rlgl.SetMatrixProjection(restoreProjection);
        Rlgl.SetMatrixModelView(restoreModelView);
        _textures.Sweep();
        _warmUp.Run(SceneWarmUp.FrameBudget);
    }

    private Letterbox _box;

    /// <summary>
    /// A view's 3D scene in its rect of the content area: the depth under it cleared (the
    /// colours drawn so far stay), then its meshes through its eye, then back to the UI.
    /// </summary>
    private void DrawView(SceneView view, Rect rect, Rect visible)
    {
        var box = _box;
        int x0 = (int)MathF.Floor(rect.XMin), y0 = (int)MathF.Floor(rect.YMin);
        int w = Math.Max(1, (int)MathF.Ceiling(rect.XMax) - x0), h = Math.Max(1, (int)MathF.Ceiling(rect.YMax) - y0);
        int vx0 = (int)MathF.Floor(visible.XMin), vy0 = (int)MathF.Floor(visible.YMin);
        int vw = (int)MathF.Ceiling(visible.XMax) - vx0, vh = (int)MathF.Ceiling(visible.YMax) - vy0;
        Rlgl.Viewport(box.X + x0, box.FramebufferY + y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X + vx0, box.FramebufferY + vy0, vw, vh);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        _scene.Draw(view, w / (float)h, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(box.X, box.FramebufferY, box.Width, box.Height);
        BeginScreenSpace(box);
    }

    /// <summary>Pixels of the content area, origin bottom-left and y up, as the UI and the input count them.</summary>
    private static void BeginScreenSpace(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, box.Width, 0, box.Height, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawBackground(Camera? camera, Letterbox box)
    {
        var bl = new Vector2(0, 0);
        var tl = new Vector2(0, box.Height);
        var tr = new Vector2(box.Width, box.Height);
        var br = new Vector2(box.Width, 0);
        var white = _textures.White.Id;
        if (camera == null)
        {
            QuadBatch.Quad(white, tl, BarColor, bl, BarColor, br, BarColor, tr, BarColor);
            return;
        }
        switch (camera.Background)
        {
            case CameraBackground.Gradient:
                QuadBatch.Quad(white, tl, camera.BackgroundTop, bl, camera.BackgroundBottom, br, camera.BackgroundBottom, tr, camera.BackgroundTop);
                break;
            case CameraBackground.Texture when camera.BackgroundTexture != null:
                var t = _textures.Get(camera.BackgroundTexture).Id;
                QuadBatch.Quad(t, Color.White, tl, new Vector2(0, 0), bl, new Vector2(0, 1), br, new Vector2(1, 1), tr, new Vector2(1, 0));
                break;
            default:
                var c = camera.ClearColor;
                QuadBatch.Quad(white, tl, c, bl, c, br, c, tr, c);
                break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        SceneManager.ScenePrepared -= _warmUp.Add;
        if (ReferenceEquals(Text.Measurer, _fonts)) Text.Measurer = _previousMeasurer;
        Clipboard.System = _previousClipboard;
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
