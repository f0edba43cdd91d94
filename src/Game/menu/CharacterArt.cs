using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The characters' pictures: each catalogue picture is read once and shared by every image
/// that shows it. Until it has arrived (or where pictures cannot be decoded, as in tests)
/// an image keeps what it shows. The pictures read, like the images waiting for one, belong
/// to their world.
/// </summary>
public static class CharacterArt
{
    private static readonly WorldState<Dictionary<string, Sprite>> ready = new(() => []);
    private static readonly WorldState<Dictionary<string, List<Image>>> waiting = new(() => []);
    private static readonly WorldState<Dictionary<Image, string>> wanted = new(() => []);

    /// <summary>Shows the picture <paramref name="file"/> (a file name in the catalogue folder) on <paramref name="target"/>.</summary>
    public static void Show(Image target, string file)
    {
        if (string.IsNullOrEmpty(file)) return;
        // The last picture asked for wins, even when an earlier one arrives later.
        wanted.Value[target] = file;
        if (ready.Value.TryGetValue(file, out var sprite))
        {
            target.Sprite = sprite;
            return;
        }
        if (waiting.Value.TryGetValue(file, out var list))
        {
            list.Add(target);
            return;
        }
        if (MediaDecoders.Texture == null) return;
        waiting.Value[file] = [target];
        string path = Path.Combine(GameCatalogue.FolderPath, file);
        WebRequest.GetTexture(path).Completed += request => Arrived(file, request);
    }

    /// <summary>The picture <paramref name="target"/> was last asked to show; null when none.</summary>
    public static string? ShownOn(Image target) => wanted.Value.TryGetValue(target, out var file) ? file : null;

    private static void Arrived(string file, WebRequest request)
    {
        if (!waiting.Value.Remove(file, out var targets)) return;
        if (request.Texture == null)
        {
            Log.Warning($"Character picture '{file}' could not be read: {request.Error}");
            return;
        }
        var sprite = new Sprite(request.Texture, null, default, file);
        ready.Value[file] = sprite;
        foreach (var image in targets)
            if (Behaviour.IsAlive(image) && ShownOn(image) == file) image.Sprite = sprite;
    }
}
