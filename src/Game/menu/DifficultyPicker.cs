using Lumetra.Data;
using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The difficulty chips above the menu's Play button: one per band, the band in force lit.
/// Picking one stores it; the next run of a catalogue song loads that band's beats, and an
/// imported song's beats are thinned or filled to it.
/// </summary>
public sealed class DifficultyPicker : Behaviour
{
    /// <summary>One chip per band, easiest first (<see cref="DifficultySetting.Bands"/>).</summary>
    public Image[] Chips = [];
    public Text[] Labels = [];

    public static readonly Color ChosenTint = Theme.Accent;
    public static readonly Color OtherTint = Color.White.WithAlpha(0.1f);

    protected override void OnEnable() => Show(DifficultySetting.Current);

    /// <summary>The player picks band number <paramref name="index"/> (0 SuperEasy to 4 SuperHard).</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= DifficultySetting.Bands.Count) return;
        var band = DifficultySetting.Bands[index];
        DifficultySetting.Set(band);
        Show(band);
    }

    /// <summary>The band lit.</summary>
    public Difficulty Shown { get; private set; } = DifficultySetting.Default;

    private void Show(Difficulty band)
    {
        Shown = band;
        for (int i = 0; i < Chips.Length; i++)
        {
            bool chosen = DifficultySetting.Bands[i] == band;
            if (Chips[i] != null) Chips[i].Color = chosen ? ChosenTint : OtherTint;
            if (i < Labels.Length && Labels[i] != null) Labels[i].Color = chosen ? Theme.Text : Theme.TextDim;
        }
    }
}
