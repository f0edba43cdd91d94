using System.Diagnostics;
using Lumetra.Engine.UI;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Readies the pictures and glyphs of a scene made ahead of its load, a few each frame while
/// the scene before it shows, so the first frame that draws it does not stop to load them.
/// Only what shows when the scene wakes is readied: a part built hidden (a panel opened
/// later) is left for the frame that first draws it, as before.
/// </summary>
internal sealed class SceneWarmUp
{
    /// <summary>Time a frame gives to readying, after its drawing.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(6);

    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly Queue<Action> _work = new();
    private readonly HashSet<Texture> _queuedTextures = new(ReferenceEqualityComparer.Instance);

    public SceneWarmUp(TextureCache textures, FontLibrary fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Things still to ready.</summary>
    public int Pending => _work.Count;

    /// <summary>Queues what the scene's asleep roots show once awake.</summary>
    public void Add(Scene scene)
    {
        foreach (var root in scene.Roots) Collect(root.Transform, 1f);
    }

    private void Collect(Transform t, float pixelsPerUnit)
    {
        var obj = t.SceneObject;
        if (obj.Get<Canvas>() is { IsRootCanvas: true } canvas) pixelsPerUnit = canvas.ScaleFactor;
        if (obj.Get<Image>() is { Enabled: true, Sprite.Texture: { } texture } && _queuedTextures.Add(texture))
            _work.Enqueue(() => _textures.Get(texture));
        if (obj.Get<Text>() is { Enabled: true } text && text.Value.Length > 0)
        {
            string value = text.Value;
            var face = _fonts.Resolve(text.Font, text.Bold);
            float size = text.FontSize * pixelsPerUnit;
            // As a text run picks them: each character's face, the atlas of its size, the glyph.
            _work.Enqueue(() =>
            {
                foreach (char c in value)
                {
                    var (f, g) = _fonts.Glyph(face, c);
                    f.AtlasFor(size * f.Metrics.HeightEm).Glyph(g);
                }
            });
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf) Collect(child, pixelsPerUnit);
        }
    }

    /// <summary>Readies queued things until <paramref name="budget"/> has passed (at least one, when any wait).</summary>
    public void Run(TimeSpan budget)
    {
        if (_work.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        do
        {
            var next = _work.Dequeue();
            try { next(); }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
            {
                // The frame that draws it meets the same problem and reports it there.
                Log.Info($"Readying a picture ahead of its scene failed: {e.Message}");
            }
        } while (_work.Count > 0 && Stopwatch.GetElapsedTime(start) < budget);
        if (_work.Count == 0) _queuedTextures.Clear();
    }
}
