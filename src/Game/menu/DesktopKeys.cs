using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// The desktop's keys beside the mouse. Left/Right arrows (or A/D) steer the ball one lane
/// at a time, moving it as a drag would; in the menu Up/Down (or W/S) move the selection
/// from row to row, as a tap on the row does, and scroll it into view; Space or Enter taps
/// (starts a run from "tap to start", presses Play in the menu, which plays the selection);
/// Escape goes back: it closes the front panel, or leaves the results (or a run not yet
/// started) for the menu. Lives on the menu's kept root.
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    /// <summary>How fast the ball follows its lane: the same rate a drag uses.</summary>
    public const float FollowRate = 30f;

    // The menu's closable panels, front-most first, each with how to close it.
    private readonly List<(Func<bool> IsOpen, Action Close)> _menuPanels = [];

    private float? _laneTarget;

    /// <summary>Adds a menu panel that Escape closes; panels added earlier are closed first.</summary>
    public void AddPanel(SceneObject panel, Action close) =>
        _menuPanels.Add((() => !panel.IsDestroyed && panel.ActiveInHierarchy, close));

    /// <summary>Adds a panel that comes and goes (a popup made from a template).</summary>
    public void AddPanel(Func<bool> isOpen, Action close) => _menuPanels.Add((isOpen, close));

    protected override void Update()
    {
        var gm = VisibleRun();
        if (gm != null) RunKeys(gm);
        else MenuKeys();
    }

    protected override void FixedUpdate()
    {
        var gm = VisibleRun();
        if (gm == null || gm.gamestate != GameState.Playing || _laneTarget is not float target) return;
        if (Input.TouchCount > 0)
        {
            // A finger or the mouse steers now; the keys start again from where it leaves the ball.
            _laneTarget = null;
            return;
        }
        var ball = gm.ball;
        var local = ball.Tranf.LocalPosition;
        float x = MathUtil.Lerp(local.X, target, GameTime.FixedDeltaTime * FollowRate);
        if (MathF.Abs(x - target) < 0.01f) x = target;
        local.X = Math.Clamp(x, ball.MinX, ball.MaxX);
        ball.Tranf.LocalPosition = local;
    }

    private static Game_Manager? VisibleRun()
    {
        var gm = Loading_GamePLay.RunRoot();
        return gm != null && gm.GamePlay.ActiveInHierarchy ? gm : null;
    }

    private static bool TapKey => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);

    private void RunKeys(Game_Manager gm)
    {
        bool pauseKey = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P);
        if (gm.gamestate == GameState.Playing && pauseKey)
        {
            gm.PauseGame();
            return;
        }
        if (gm.gamestate == GameState.Pause)
        {
            // Escape or P on the panel resumes; during the countdown they hold the run again.
            if (pauseKey)
            {
                if (gm.IsCountingDown) gm.PauseGame();
                else gm.ResumeGame();
            }
            return;
        }
        if (gm.gamestate == GameState.Playing)
        {
            int step = 0;
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) step--;
            if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) step++;
            if (step != 0) StepLane(gm, step);
        }
        else _laneTarget = null;

        // The rest answers a tap key or Escape: without one, no search for the run's UI.
        bool tap = TapKey;
        if (!tap && !Input.GetKeyDown(Key.Escape)) return;
        var ui = World.FindFirst<Game_UI>();
        if (ui == null) return;
        if (tap && ui.pn_taptostart.ActiveInHierarchy)
        {
            ui.btn_tapStart();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape)) return;
        var results = ui.pn_endgame.Get<EndGame_Manager>();
        if (ui.pn_rate.ActiveInHierarchy) ui.pn_rate.SetActive(false);
        else if (results != null && results.pn_viewads.ActiveInHierarchy) results.back_viewads();
        else if (ui.pn_endgame.ActiveInHierarchy) ui.Back_menu();
        else if (ui.pn_revival.ActiveInHierarchy && ui.btn_norevival.ActiveInHierarchy) ui.No_revival();
        else if (gm.gamestate == GameState.Ready && !ui.revival && ui.pn_taptostart.ActiveInHierarchy) ui.Back_menu();
    }

    private void StepLane(Game_Manager gm, int step)
    {
        var lanes = gm.posXrandom;
        float from = _laneTarget ?? gm.ball.Tranf.LocalPosition.X;
        int nearest = 0;
        for (int i = 1; i < lanes.Length; i++)
            if (MathF.Abs(lanes[i] - from) < MathF.Abs(lanes[nearest] - from)) nearest = i;
        _laneTarget = lanes[Math.Clamp(nearest + step, 0, lanes.Length - 1)];
    }

    private void MenuKeys()
    {
        var menu = ControllMenu.Instance;
        if (menu == null || !menu.SceneObject.ActiveInHierarchy || menu.LoadingGame.ActiveSelf) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            foreach (var (isOpen, close) in _menuPanels)
            {
                if (!isOpen()) continue;
                close();
                return;
            }
            return;
        }
        int move = 0;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W)) move--;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) move++;
        if (move != 0)
        {
            foreach (var (isOpen, _) in _menuPanels)
                if (isOpen()) return;
            if (!menu.panelOutOF.ActiveInHierarchy) menu.MoveSelection(move);
            return;
        }
        if (!TapKey) return;
        if (menu.panelOutOF.ActiveInHierarchy)
        {
            menu.panelOutOF.SetActive(false);
            return;
        }
        foreach (var (isOpen, _) in _menuPanels)
            if (isOpen()) return;
        if (menu.Playsong != null) menu.Playsong.Click();
    }
}
