namespace Lumetra.Release;

/// <summary>A release step failed; the message says which and why.</summary>
public sealed class ReleaseException(string message) : Exception(message);
