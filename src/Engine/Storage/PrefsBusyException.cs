namespace Lumetra.Engine;

/// <summary>Another program holds the preferences file's write lock: nothing was written, and the writer tries again.</summary>
internal sealed class PrefsBusyException(string path) : IOException($"'{path}' is locked by another program");
