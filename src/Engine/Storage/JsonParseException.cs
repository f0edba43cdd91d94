namespace Lumetra.Engine;

/// <summary>
/// Thrown by <see cref="JsonUtility"/> when a text is not valid JSON, or does not have the
/// shape of the record it is read into (a string where a number belongs, say).
/// <see cref="Path"/> names the member where reading stopped.
/// </summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string message, string path, Exception? inner = null)
        : base(path.Length == 0 ? message : $"{message} (at {path})", inner)
    {
        Path = path;
    }

    /// <summary>Where in the document the fault is, as in "dataSong[3].star"; empty at the top.</summary>
    public string Path { get; }
}
