using System.Collections;
using Lumetra.Engine;

// Pausing a run: Escape or P, the window losing focus or being minimised. Everything of the
// run stands still (game time stops, so the ball, the physics, the song's delayed start and
// every timer of the run wait; the song and the hit sounds are held); resuming counts 3, 2,
// 1 over the frozen run and then goes on exactly where it stopped.
public sealed partial class Game_Manager
{
    /// <summary>Real seconds each number of the resume countdown stays up.</summary>
    public float resumeStep = 1f;

    private bool _songHeld;
    private Routine? _countdown;

    /// <summary>The resume countdown is running (the run is still paused).</summary>
    public bool IsCountingDown => _countdown != null;

    /// <summary>Pauses a run that plays (during a resume countdown: back to the panel); anything else is left alone.</summary>
    public void PauseGame()
    {
        var ui = Singleton<Game_UI>.Instance!;
        if (gamestate == GameState.Pause)
        {
            if (_countdown == null) return;
            StopRoutine(_countdown);
            _countdown = null;
            ui.ShowPausePanel(counting: false);
            return;
        }
        if (gamestate != GameState.Playing) return;
        gamestate = GameState.Pause;
        GameTime.TimeScale = 0;
        _songHeld = audio.IsPlaying;
        if (_songHeld) audio.Pause();
        audio2?.Pause();
        ui.ShowPausePanel(counting: false);
    }

    /// <summary>From the pause panel: counts 3, 2, 1 over the frozen run, then plays on.</summary>
    public void ResumeGame()
    {
        if (gamestate != GameState.Pause || _countdown != null) return;
        _countdown = StartRoutine(CountDownThenPlay());
    }

    private IEnumerator CountDownThenPlay()
    {
        var ui = Singleton<Game_UI>.Instance!;
        ui.ShowPausePanel(counting: true);
        for (int n = 3; n >= 1; n--)
        {
            ui.txt_pausecount.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(resumeStep);
        }
        _countdown = null;
        ui.HidePausePanel();
        PlayOn();
    }

    private void PlayOn()
    {
        GameTime.TimeScale = 1;
        gamestate = GameState.Playing;
        audio2?.UnPause();
        if (_songHeld) audio.UnPause();
        _songHeld = false;
    }

    /// <summary>Leaves a paused run for good (its restart or the menu): time runs again and the run's beats go, as the results do.</summary>
    internal void EndPause()
    {
        if (_countdown != null) StopRoutine(_countdown);
        _countdown = null;
        _songHeld = false;
        GameTime.TimeScale = 1;
        audio.Stop();
        audio2?.Stop();
        nodes.Clear();
        gamestate = GameState.Ready;
    }

    /// <summary>The window lost its focus or was minimised: a run that plays pauses.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && GamePlay.ActiveInHierarchy) PauseGame();
    }

    /// <summary>A run left while paused (the root hidden) must not leave the game's time stopped.</summary>
    protected override void OnDisable()
    {
        if (gamestate == GameState.Pause) EndPause();
    }
}
