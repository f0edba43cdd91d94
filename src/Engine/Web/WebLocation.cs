namespace Lumetra.Engine;

/// <summary>
/// Where a request's URL points: a local file (file:// URLs and plain absolute paths, as
/// the game builds them from the two folders) or an http(s) address. URLs made by joining
/// strings often carry extra slashes ("file:///" + "/home/..."); those are forgiven.
/// </summary>
internal readonly record struct WebLocation(string? FilePath, Uri? HttpUri, string? Problem)
{
    public static WebLocation Parse(string url)
    {
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var uri)
                ? new(null, uri, null)
                : new(null, null, $"'{url}' is not a valid web address");
        }
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            string? path = FileUrlPath(url.Substring(5), out string? problem);
            return path == null ? new(null, null, problem) : new(Existing(path), null, null);
        }
        if (Path.IsPathFullyQualified(url)) return new(url, null, null);
        return new(null, null, $"unsupported URL '{url}': only file://, http:// and https:// URLs and absolute paths can be requested");
    }

    private static string? FileUrlPath(string rest, out string? problem)
    {
        problem = null;
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            rest = rest.Substring(2);
            if (rest.Length > 0 && rest[0] != '/' && !IsDrivePath(rest))
            {
                int slash = rest.IndexOf('/');
                string host = slash < 0 ? rest : rest.Substring(0, slash);
                string tail = slash < 0 ? "/" : rest.Substring(slash);
                if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) rest = tail;
                else if (OperatingSystem.IsWindows()) return @"\\" + host + tail.Replace('/', '\\');
                else
                {
                    problem = $"file URLs on another host ('{host}') cannot be read";
                    return null;
                }
            }
        }
        if (OperatingSystem.IsWindows())
        {
            string trimmed = rest.TrimStart('/');
            if (IsDrivePath(trimmed)) return trimmed;
        }
        // Unix: one leading slash however many were joined.
        if (rest.StartsWith('/')) rest = "/" + rest.TrimStart('/');
        if (!Path.IsPathFullyQualified(rest))
        {
            problem = $"the file URL 'file:{rest}' has no absolute path";
            return null;
        }
        return rest;
    }

    private static bool IsDrivePath(string s) => s.Length >= 2 && char.IsAsciiLetter(s[0]) && s[1] == ':';

    /// <summary>
    /// Game code joins paths into URLs without escaping, so the path is taken as written;
    /// only when no such file exists is a %-escaped form decoded.
    /// </summary>
    private static string Existing(string path)
    {
        if (File.Exists(path) || !path.Contains('%')) return path;
        string decoded = Uri.UnescapeDataString(path);
        return File.Exists(decoded) ? decoded : path;
    }
}
