using Lumetra.Engine;

/// <summary>Picks the look of a run (background ring texture, road tint) each time the run is shown.</summary>
public sealed class ColorManager : Behaviour
{
    public LookMaterial ringbg_mat = null!;
    public Texture[] spr_simple = [];
    public Texture[] ringbg_spr = [];
    public LookMaterial road_mat = null!;
    public Color[] color_change = [];

    protected override void OnEnable()
    {
        if (spr_simple.Length > 0) ringbg_mat.MainTexture = spr_simple[GameRandom.Range(0, spr_simple.Length)];
        // Players who have started more than seven songs get the richer looks.
        if (Prefs.GetInt(Game_UI.CountSongKey) > 7)
        {
            if (ringbg_spr.Length > 0) ringbg_mat.MainTexture = ringbg_spr[GameRandom.Range(0, ringbg_spr.Length)];
            if (color_change.Length > 0) road_mat.TintColor = color_change[GameRandom.Range(0, color_change.Length)];
        }
    }
}
