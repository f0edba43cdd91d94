using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The caption over the selected song's title in the Play bar: "NOW PLAYING" while its
/// preview plays, "PAUSED" while the player has paused it, "SELECTED" while nothing plays
/// (the preview not loaded, or stopped).
/// </summary>
public sealed class NowPlayingLabel : Behaviour
{
    public const string Playing = "NOW PLAYING", Paused = "PAUSED", Selected = "SELECTED";

    public Text Label = null!;
    public AudioSource? Preview;

    protected override void LateUpdate()
    {
        string value = Preview is { IsPlaying: true } ? Playing : Preview is { IsPaused: true } ? Paused : Selected;
        if (Label.Value != value) Label.Value = value;
    }
}
