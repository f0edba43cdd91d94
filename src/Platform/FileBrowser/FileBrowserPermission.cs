namespace Lumetra.Platform;

/// <summary>The answer of a storage permission check or request.</summary>
public enum FileBrowserPermission
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
