using Lumetra.Engine;
using Lumetra.Engine.UI;
using Lumetra.Utils;

/// <summary>
/// Song covers for the rows' CDs: each picture is loaded once through the picture loader
/// (<see cref="ResourceLoaderManager"/>), cut to a disc so that it spins like a record, and
/// shared by every row that shows it. A song's cover is a file name in the catalogue folder
/// (loaded by its file URL) or a URL of its own (http, https or file). Until a cover has
/// arrived (or where pictures cannot be decoded, as in tests) the row keeps its own
/// placeholder. The discs made, like the pictures the loader keeps, and the rows waiting
/// for a cover belong to their world.
/// </summary>
public static class CoverArt
{
    /// <summary>The disc keeps this share of the picture's half width.</summary>
    public const float DiscRadius = 0.94f;

    private static readonly WorldState<Dictionary<string, Sprite>> ready = new(() => []);
    private static readonly WorldState<Dictionary<string, List<Image>>> waiting = new(() => []);

    private static Dictionary<string, Sprite> Ready => ready.Value;
    private static Dictionary<string, List<Image>> Waiting => waiting.Value;

    /// <summary>Shows the cover <paramref name="file"/> (a file name in the catalogue folder) on <paramref name="target"/>.</summary>
    public static void Show(Image target, string file)
    {
        if (string.IsNullOrEmpty(file)) return;
        if (Ready.TryGetValue(file, out var sprite))
        {
            target.Sprite = sprite;
            return;
        }
        if (Waiting.TryGetValue(file, out var list))
        {
            list.Add(target);
            return;
        }
        if (MediaDecoders.Texture == null) return;
        Waiting[file] = [target];
        string url = Url(file);
        ResourceLoaderManager.Instance.DownLoadTexture(url, picture => Arrived(file, picture), () =>
        {
            Waiting.Remove(file);
            Log.Warning($"Cover '{file}' could not be read from '{url}'");
        }, needRetry: true, maxRetry: 0);
    }

    /// <summary>Where the cover <paramref name="file"/> is loaded from.</summary>
    public static string Url(string file) =>
        file.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || file.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || file.StartsWith("file:", StringComparison.OrdinalIgnoreCase)
            ? file
            : "file://" + Path.Combine(GameCatalogue.FolderPath, file);

    private static void Arrived(string file, Texture picture)
    {
        if (!Waiting.Remove(file, out var targets)) return;
        var sprite = new Sprite(Disc(picture), null, default, file);
        Ready[file] = sprite;
        foreach (var image in targets)
            if (Behaviour.IsAlive(image)) image.Sprite = sprite;
    }

    // Cuts the picture to an anti-aliased disc; a picture known only by its path is used whole.
    private static Texture Disc(Texture source)
    {
        if (source.Pixels == null) return source;
        int w = source.Width, h = source.Height;
        var px = (byte[])source.Pixels.Clone();
        float cx = w / 2f, cy = h / 2f, r = Math.Min(w, h) / 2f * DiscRadius;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                int i = (y * w + x) * 4 + 3;
                px[i] = (byte)(px[i] * cover);
            }
        return new Texture(source.Name + "-disc", w, h, px);
    }
}
