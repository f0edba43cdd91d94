namespace Lumetra.Engine.Raylib;

/// <summary>
/// What each quality level ("Fastest" to "Fantastic") turns on: anti-aliasing (asked for
/// when the window is created, so a change shows from the next start), the share of
/// particles every effect may use, the glow of emissive surfaces and distance fog.
/// </summary>
public static class RenderQuality
{
    public static readonly IReadOnlyList<string> Names = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];
    public const int DefaultLevel = 3;

    private static int _level = DefaultLevel;

    /// <summary>0 ("Fastest") to 5 ("Fantastic"); values outside are clamped.</summary>
    public static int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Names.Count - 1);
    }

    public static string Name => Names[_level];

    /// <summary>Multisample anti-aliasing (4x) from "Good" on.</summary>
    public static bool Antialiasing => _level >= 3;

    /// <summary>The particle budget of every effect (<see cref="ParticleEffect.BudgetScale"/>).</summary>
    public static float ParticleBudget => _level switch { 0 => 0.25f, 1 => 0.4f, 2 => 0.6f, 3 => 0.8f, _ => 1f };

    /// <summary>How strongly emissive surfaces glow at their edges; 0 turns the glow off.</summary>
    public static float Glow => _level switch { 0 or 1 => 0f, 2 => 0.6f, 3 => 1f, _ => 1.4f };

    /// <summary>Halos of light around emissive shapes, from "Beautiful" on.</summary>
    public static bool Halos => _level >= 4;

    /// <summary>Distance fog from "Fast" on (when the camera asks for it).</summary>
    public static bool Fog => _level >= 1;

    /// <summary>Finds a level by its name (any case); false when there is none.</summary>
    public static bool TryParse(string name, out int level)
    {
        for (level = 0; level < Names.Count; level++)
            if (string.Equals(Names[level], name, StringComparison.OrdinalIgnoreCase)) return true;
        if (int.TryParse(name, out level) && level >= 0 && level < Names.Count) return true;
        level = DefaultLevel;
        return false;
    }
}
