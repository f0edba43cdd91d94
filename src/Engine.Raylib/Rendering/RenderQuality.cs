namespace Lumetra.Engine.Raylib;

/// <summary>
/// What each quality level of <see cref="QualitySettings"/> ("Fastest" to "Fantastic")
/// turns on: anti-aliasing (asked for when the window is created, so a change shows from
/// the next start), the share of particles every effect may use, the glow of emissive
/// surfaces and halos of light around them. Distance fog is no effect to save on: the
/// scenes light their far shapes to fade into it, and without it they glare white, so it
/// is on at every level where the camera asks for it.
/// </summary>
public static class RenderQuality
{
    public static int Level => QualitySettings.GetQualityLevel();

    public static string Name => QualitySettings.Names[Level];

    /// <summary>Multisample anti-aliasing (4x) from "Good" on.</summary>
    public static bool Antialiasing => Level >= 3;

    /// <summary>The particle budget of every effect (<see cref="ParticleEffect.BudgetScale"/>).</summary>
    public static float ParticleBudget => Level switch { 0 => 0.25f, 1 => 0.4f, 2 => 0.6f, 3 => 0.8f, _ => 1f };

    /// <summary>How strongly emissive surfaces glow at their edges; 0 turns the glow off.</summary>
    public static float Glow => Level switch { 0 or 1 => 0f, 2 => 0.6f, 3 => 1f, _ => 1.4f };

    /// <summary>Halos of light around strongly emissive shapes, from "Good" on.</summary>
    public static bool Halos => Level >= 3;

    /// <summary>Finds a level by its name (any case) or number; false when there is none.</summary>
    public static bool TryParse(string name, out int level)
    {
        var names = QualitySettings.Names;
        for (level = 0; level < names.Count; level++)
            if (string.Equals(names[level], name, StringComparison.OrdinalIgnoreCase)) return true;
        if (int.TryParse(name, out level) && level >= 0 && level < names.Count) return true;
        level = QualitySettings.DefaultLevel;
        return false;
    }
}
