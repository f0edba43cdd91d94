using Lumetra.Engine;
using Lumetra.Engine.UI;

namespace Lumetra.Utils;

/// <summary>
/// Pictures by URL: downloads them through <see cref="DownloadFileUtil"/>, keeps the
/// finished requests, the images and the sprites made of them in memory by URL, can keep a
/// picture as a PNG file in the data folder (named by <see cref="CacheFileName"/>), and
/// frees what it holds when asked. Main thread only.
/// </summary>
public sealed class ResourceLoaderManager : Singleton<ResourceLoaderManager>
{
    /// <summary>Requests that ended without an error and that a caller asked to keep.</summary>
    public readonly Dictionary<string, WebRequest> dicResourceLoader = [];
    /// <summary>Images decoded from finished requests.</summary>
    public readonly Dictionary<string, Texture> dicTextureLoader = [];
    /// <summary>Sprites made from those images.</summary>
    public readonly Dictionary<string, Sprite> dicSpriteLoader = [];
    /// <summary>The callback of a <see cref="DownloadSprite"/> whose image is still on the way.</summary>
    public readonly Dictionary<string, Action<Sprite>?> dicWait = [];

    /// <summary>
    /// The image at <paramref name="url"/>, from memory or by download (5 s of polls, 3
    /// retries, kept). <paramref name="error"/> is called for an empty URL, and for a
    /// failed download only with <paramref name="needRetry"/>, after <paramref name="maxRetry"/>
    /// more downloads failed too.
    /// </summary>
    public void DownLoadTexture(string url, Action<Texture>? callback, Action? error = null, bool needRetry = false, int maxRetry = 0, float wait = 0)
    {
        if (string.IsNullOrEmpty(url))
        {
            error?.Invoke();
            return;
        }
        if (dicTextureLoader.TryGetValue(url, out var known))
        {
            callback?.Invoke(known);
            return;
        }
        var kept = GetWWW(url);
        if (kept != null)
        {
            var image = ImageOf(kept);
            if (image != null)
            {
                dicTextureLoader[url] = image;
                callback?.Invoke(image);
            }
            return;
        }
        DownloadFileUtil.Instance.OnDownloadFile(url, request =>
        {
            if (request != null && request.Error == null)
            {
                var image = ImageOf(request);
                if (image == null) return;
                dicTextureLoader[url] = image;
                callback?.Invoke(image);
            }
            else if (needRetry)
            {
                if (maxRetry <= 0)
                {
                    error?.Invoke();
                    return;
                }
                maxRetry--;
                DownLoadTexture(url, callback, error, needRetry, maxRetry, wait);
                Development.Log("retry: " + maxRetry, LogType.Error);
            }
        }, _ => { }, 5, true, 3, wait, WebRequestKind.Texture);
    }

    /// <summary>
    /// A square sprite cut from the middle of the image at <paramref name="url"/>. While the
    /// image of a URL is on the way, further calls for it get no callback.
    /// </summary>
    public void DownloadSprite(string url, Action<Sprite>? callback)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (dicSpriteLoader.TryGetValue(url, out var known))
        {
            if (Exists(known))
            {
                callback?.Invoke(known);
                return;
            }
            dicSpriteLoader.Remove(url);
        }
        if (dicWait.ContainsKey(url)) return;
        dicWait[url] = callback;
        // A failed download frees the URL for a later call instead of leaving it waiting for ever.
        DownLoadTexture(url, image =>
        {
            var sprite = new Sprite(image, CentredSquare(image.Width, image.Height), default, image.Name);
            dicSpriteLoader[url] = sprite;
            if (callback != null)
            {
                callback(sprite);
                dicWait.Remove(url);
            }
        }, () => dicWait.Remove(url), needRetry: true, maxRetry: 0);
    }

    /// <summary>
    /// The largest square in the middle of a picture of <paramref name="w"/> x <paramref name="h"/>,
    /// with rows counted from the top: a tall picture leaves h / 2 − w / 2 rows (integer
    /// halves) below the square, the rest above it.
    /// </summary>
    public static Rect CentredSquare(int w, int h)
    {
        if (w > h) return new Rect(w / 2 - h / 2, 0, h, h);
        int below = h / 2 - w / 2;
        return new Rect(0, h - w - below, w, w);
    }

    /// <summary>
    /// A sprite of the whole image at <paramref name="url"/>. With <paramref name="cacheLocal"/>
    /// the picture is read from its cache file when that exists, and otherwise written to it
    /// once downloaded (a URL whose last piece is no safe file name is not cached).
    /// </summary>
    public void DownloadSpriteDefault(string url, Action<Sprite>? callback, bool cacheLocal)
    {
        if (string.IsNullOrEmpty(url)) return;
        string file = CacheFileName.LastPiece(url);
        bool local = false;
        if (cacheLocal && CheckExistCacheFile(file))
        {
            url = GetPathFileCache(file)!;
            local = true;
        }
        if (dicSpriteLoader.TryGetValue(url, out var known))
        {
            if (Exists(known))
            {
                callback?.Invoke(known);
                return;
            }
            dicSpriteLoader.Remove(url);
        }
        DownLoadTexture(url, image =>
        {
            var sprite = new Sprite(image, null, default, image.Name);
            dicSpriteLoader[url] = sprite;
            if (cacheLocal && !local) SaveToLocalCacheFile(image, file);
            callback?.Invoke(sprite);
        });
    }

    /// <summary>The kept request of <paramref name="url"/> when it has no error, else null.</summary>
    public WebRequest? GetWWW(string url) =>
        dicResourceLoader.TryGetValue(url, out var w) && w.Error == null ? w : null;

    /// <summary>Keeps <paramref name="w"/> under <paramref name="key"/> when it exists and has no error, in place of an earlier one.</summary>
    public void AddWWW(string key, WebRequest? w)
    {
        if (w != null && w.Error == null) dicResourceLoader[key] = w;
    }

    public void ClearWWW(string url) => dicResourceLoader.Remove(url);

    public Dictionary<string, WebRequest> GetLoader() => dicResourceLoader;

    /// <summary>
    /// Writes <paramref name="tex"/> as the PNG cache file of <paramref name="file"/>: to a
    /// temporary file first, so that a write cut short never leaves a broken picture under
    /// the cache file's name.
    /// </summary>
    public void SaveToLocalCacheFile(Texture tex, string file)
    {
        string? path = CachePath(file);
        if (path == null)
        {
            Development.Log($"The picture '{file}' is not cached: that is no safe file name.", LogType.Warning);
            return;
        }
        try
        {
            byte[] png = PngEncoder.Encode(tex);
            string partial = path + ".partial";
            FileUtilities.SaveFile(png, partial, isAbsolutePath: true);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Development.Log($"The picture '{file}' could not be cached: {e.Message}", LogType.Warning);
        }
    }

    /// <summary>Whether the cache file of <paramref name="file"/> exists (never for a name that is refused).</summary>
    public bool CheckExistCacheFile(string file)
    {
        string? path = CachePath(file);
        return path != null && FileUtilities.IsFileExist(path, isAbsolutePath: true);
    }

    /// <summary>The file URL of the cache file of <paramref name="file"/>, or null for a name that is refused.</summary>
    public string? GetPathFileCache(string file)
    {
        string? path = CachePath(file);
        return path == null ? null : "file://" + path;
    }

    /// <summary>Frees one kept request: its image, its bytes and its entries in the three maps.</summary>
    public void DisposeWWW(string url, WebRequest? w)
    {
        if (w == null) return;
        try
        {
            ImageKeptFor(url, w)?.Release();
            w.Dispose();
            dicSpriteLoader.Remove(url);
            dicTextureLoader.Remove(url);
            dicResourceLoader.Remove(url);
        }
        catch (Exception e)
        {
            Development.Log("Unload Resource Exception:" + url + e.Message, LogType.Error);
        }
    }

    /// <summary>Frees the kept requests of sounds (URLs with ".mp3") and forgets them.</summary>
    public void FreeAudioAndAssetBundle()
    {
        try
        {
            var freed = new List<string>();
            foreach (var (url, w) in dicResourceLoader)
            {
                if (w.Error != null || !url.Contains(".mp3", StringComparison.Ordinal)) continue;
                w.Dispose();
                freed.Add(url);
            }
            foreach (var url in freed) dicResourceLoader.Remove(url);
        }
        catch (Exception e)
        {
            Development.Log("Unload Resource Exception:" + e.Message, LogType.Error);
        }
    }

    /// <summary>Frees every kept request with its image and empties the sprite, image and request maps.</summary>
    public void FreeMemory()
    {
        try
        {
            foreach (var (url, w) in dicResourceLoader)
            {
                ImageKeptFor(url, w)?.Release();
                w.Dispose();
            }
        }
        catch (Exception e)
        {
            Development.Log("Unload Resource Exception:" + e.Message, LogType.Error);
        }
        finally
        {
            dicSpriteLoader.Clear();
            dicTextureLoader.Clear();
            dicResourceLoader.Clear();
        }
    }

    /// <summary>Destroys the image kept under <paramref name="key"/> and forgets it with its request.</summary>
    public void RemoveTexture(string key)
    {
        try
        {
            if (!dicTextureLoader.TryGetValue(key, out var tex)) return;
            tex.Release();
            dicTextureLoader.Remove(key);
            dicResourceLoader.Remove(key);
        }
        catch (Exception)
        {
            Development.Log("Unload Resource Not Find", LogType.Error);
        }
    }

    private static string? CachePath(string file)
    {
        string? name = CacheFileName.Make(file);
        if (name == null) return null;
        string path = FileUtilities.GetWritablePath(name);
        // The name holds no separator, so this only guards against a change that lets one in.
        string folder = Path.GetFullPath(FileUtilities.GetWritableFolder());
        return Path.GetDirectoryName(Path.GetFullPath(path)) == Path.TrimEndingDirectorySeparator(folder) ? path : null;
    }

    // The image of a request: decoded by the request, or made from its bytes and kept under its URL.
    private Texture? ImageKeptFor(string url, WebRequest w) =>
        w.Texture ?? (dicTextureLoader.TryGetValue(url, out var made) ? made : null);

    private static bool Exists(Sprite sprite) => !sprite.Texture.IsReleased;

    /// <summary>The picture of a request: decoded by it, or from its bytes when it fetched bytes only.</summary>
    private static Texture? ImageOf(WebRequest request)
    {
        if (request.Texture != null) return request.Texture;
        if (request.DownloadedBytes == null || MediaDecoders.Texture == null) return null;
        try
        {
            return MediaDecoders.Texture.Decode(request.DownloadedBytes, Path.GetFileNameWithoutExtension(request.Url));
        }
        catch (Exception e)
        {
            Development.Log($"'{request.Url}' is no picture: {e.Message}", LogType.Warning);
            return null;
        }
    }
}
