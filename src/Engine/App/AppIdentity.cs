namespace Lumetra.Engine;

/// <summary>
/// The names of the application that runs on the engine, handed over when it starts
/// (<see cref="Application.Identity"/>): its product name and package identifier, the
/// window's title, the per-user data folder and the environment variable that moves it,
/// and the log file. The engine knows no application of its own.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name players know the application by; also the product of its web requests' user agent.</summary>
    public required string ProductName { get; init; }
    /// <summary>The package identifier, as stores know the application (for example "com.example.app").</summary>
    public required string Identifier { get; init; }
    /// <summary>The title of the window.</summary>
    public required string WindowTitle { get; init; }
    /// <summary>The data folder's name in the per-user application data of Windows and macOS.</summary>
    public required string DataFolderName { get; init; }
    /// <summary>The data folder's name in the XDG data home of Linux and the other Unix systems.</summary>
    public required string XdgDataFolderName { get; init; }
    /// <summary>The environment variable that moves the data folder.</summary>
    public required string DataDirVariable { get; init; }
    /// <summary>The log file's name in the data folder; the previous run's log gets ".1" before the extension.</summary>
    public required string LogFileName { get; init; }

    /// <summary>
    /// Checks that every name is given and that the folder and file names are names, not
    /// paths, so nothing the engine writes can land outside the data folder's parent.
    /// </summary>
    /// <exception cref="ArgumentException">A name is empty or not a plain file name.</exception>
    public void Validate()
    {
        Require(ProductName, nameof(ProductName));
        Require(Identifier, nameof(Identifier));
        Require(WindowTitle, nameof(WindowTitle));
        Require(DataDirVariable, nameof(DataDirVariable));
        if (DataDirVariable.Contains('=') || DataDirVariable.Any(char.IsWhiteSpace))
            throw new ArgumentException($"{nameof(DataDirVariable)} '{DataDirVariable}' is not an environment variable name");
        FileName(DataFolderName, nameof(DataFolderName));
        FileName(XdgDataFolderName, nameof(XdgDataFolderName));
        FileName(LogFileName, nameof(LogFileName));
    }

    private static void Require(string value, string name)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"the application's {name} is empty");
    }

    private static void FileName(string value, string name)
    {
        Require(value, name);
        if (value is "." or ".." || value.IndexOfAny(['/', '\\']) >= 0 || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"the application's {name} '{value}' is not a plain file name");
    }
}
