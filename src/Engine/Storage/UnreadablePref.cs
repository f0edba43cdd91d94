namespace Lumetra.Engine;

/// <summary>A stored row that cannot be read as its kind says: its key, why, and its value as text, to keep aside.</summary>
internal sealed record UnreadablePref(string Key, string Problem, string Text);
