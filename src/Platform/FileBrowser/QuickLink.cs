namespace Lumetra.Platform;

/// <summary>A place the browser offers before any folder is open: home, music, a mounted drive.</summary>
public sealed record QuickLink(string Name, string Path);
