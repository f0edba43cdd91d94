namespace Lumetra.Engine;

/// <summary>
/// The graphics quality level, an index into <see cref="Names"/>; the renderer reads it.
/// A new start runs at <see cref="DefaultLevel"/>: "Good", the best of the levels the
/// settings panel offers, which any desktop draws this game at with ease.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    private static int _level = DefaultLevel;

    static QualitySettings() => World.OnReset(() => _level = DefaultLevel);

    public static IReadOnlyList<string> Names { get; } = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    /// <summary>Raised with the new level when it changes.</summary>
    public static event Action<int>? LevelChanged;

    public static int GetQualityLevel() => _level;

    /// <summary>Sets the level; values beyond the list are clamped to its ends.</summary>
    public static void SetQualityLevel(int index)
    {
        World.AssertMainThread();
        int level = Math.Clamp(index, 0, Names.Count - 1);
        if (level == _level) return;
        _level = level;
        LevelChanged?.Invoke(level);
    }
}
