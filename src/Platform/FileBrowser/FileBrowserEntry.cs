namespace Lumetra.Platform;

/// <summary>One line of the browser's list: a folder, or an audio file the game can import.</summary>
public sealed record FileBrowserEntry(string Name, string FullPath, bool IsFolder);
