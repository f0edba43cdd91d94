using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Runs the world in a native window on the real clock: the same frame as the headless
/// host, with raylib's devices fed in before it and the frame drawn after it. The window is
/// portrait and resizable, the content kept at 9:16 with bars beside it; F11 toggles full
/// screen. Closing the window quits (the quit notification goes out first, so saves
/// happen); minimising it or losing focus sends the pause notification, and a minimised
/// game stands still (sound included) until it comes back. The frame rate follows
/// <see cref="GameTime.TargetFrameRate"/>. The game clock follows the song through the
/// audio layer's clock follow, with raylib's device as the audio back end when one opens.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private readonly Stopwatch _clock = new();
    private Renderer? _renderer;
    private RaylibAudioBackend? _audio;
    private Letterbox _box;
    private double _lastFrame;
    private double _nextFrameDue;
    private double _sleepLateness = 0.0002;
    private Action? _afterFirstFrame;
    private bool _paused, _focused, _everFocused, _frozen;
    private bool _captureRequested;
    private bool _open, _quit;

    public WindowHost(WindowHostOptions? options = null) => _options = options ?? new WindowHostOptions();

    public WindowHostOptions Options => _options;
    public bool IsOpen => _open;
    /// <summary>Frames drawn since the window opened.</summary>
    public long Frames { get; private set; }
    /// <summary>The content area in the window now.</summary>
    public Letterbox Content => _box;
    /// <summary>The renderer of the open window.</summary>
    public Renderer Renderer => _renderer ?? throw new InvalidOperationException("the window is not open");
    /// <summary>True when raylib's audio device opened and plays the game's sound.</summary>
    public bool HasAudioDevice => _audio != null;
    /// <summary>The content of the last frame drawn after <see cref="RequestCapture"/>.</summary>
    public FrameCapture? LastCapture { get; private set; }

    /// <summary>
    /// Opens the window, runs <paramref name="beforeFirstFrame"/> (build the first scene
    /// there), then frames until the game or the player quits, or until the screenshot is
    /// taken; <paramref name="afterFirstFrame"/> runs once the first frame is on screen (the
    /// slow rest of a start-up, behind a first picture). Returns the process exit code: 0, or
    /// 1 when something failed.
    /// </summary>
    public int Run(Action? beforeFirstFrame = null, Action? afterFirstFrame = null)
    {
        try
        {
            Open();
            _afterFirstFrame = afterFirstFrame;
            beforeFirstFrame?.Invoke();
            while (RunFrame()) { }
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The window host stopped: {e}");
            return 1;
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Opens the window, the audio device (or keeps the silent back end) and the renderer.</summary>
    public void Open()
    {
        World.AssertMainThread();
        if (_open) return;
        if (DisplayCheck.Problem() is string noDisplay) throw new InvalidOperationException(noDisplay);
        bool fit;
        try
        {
            fit = MakeWindow();
        }
        finally
        {
            // The window holds a connection of its own now (or failed to make one).
            DisplayCheck.Release();
        }
        _open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        RL.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (fit) FitToMonitor();
        RL.SetTargetFPS(0);              // the host paces the frames itself
        SetIcon();
        if (_options.Fullscreen) RL.ToggleBorderlessWindowed();

        RaylibPlatform.RegisterDecoders();
        if (_options.Audio && !_options.AudioAfterFirstFrame) _audio = RaylibAudioBackend.TryOpen();
        _renderer = new Renderer(_options.FontsFolder);
        RaylibInput.Reset();
        if (GlfwInputHook.Install()) Log.Info("Input: every button and key event of the window, in order.");
        else Log.Info($"Input: read from raylib's state after each poll ({GlfwInputHook.Unavailable}); a click shorter than a poll can be missed.");
        UpdateContentArea();
        _focused = RL.IsWindowFocused();
        _everFocused = _focused;
        _clock.Restart();
        _lastFrame = _nextFrameDue = 0;
    }

    // Starts GLFW and makes the window; true when it is to be fitted to the monitor.
    private bool MakeWindow()
    {
        if (!GlfwNative.TryStart(TimeSpan.FromSeconds(3), out string? noStart)) throw new InvalidOperationException(noStart);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (RenderQuality.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        bool fit = _options.FitToScreen && !_options.Fullscreen;
        if (fit) flags |= ConfigFlags.HiddenWindow; // shown once it has its size and place
        RL.SetConfigFlags(flags);
        // Made at the size it will have where GLFW can tell the work area already: a window
        // resized after it opens keeps its first (multisampled) framebuffer beside the new one.
        var (width, height) = (_options.Width, _options.Height);
        if (fit && GlfwNative.TryGetWorkArea(0, out int wx, out int wy, out int ww, out int wh))
            (_, _, width, height) = WindowFit.For(wx, wy, ww, wh);
        RL.InitWindow(width, height, _options.Title ?? Application.Identity.WindowTitle);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY=" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ").");
        return fit;
    }

    private void SetIcon()
    {
        if (_options.IconPath is not { } path || !File.Exists(path)) return;
        var image = RL.LoadImage(path);
        if (image.Width == 0) return;
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    private static void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        if (!GlfwNative.TryGetWorkArea(monitor, out int x, out int y, out int w, out int h))
        {
            var at = RL.GetMonitorPosition(monitor);
            (x, y, w, h) = ((int)at.X, (int)at.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
        if (w > 0 && h > 0)
        {
            var place = WindowFit.For(x, y, w, h);
            if (place.Width != RL.GetScreenWidth() || place.Height != RL.GetScreenHeight()) RL.SetWindowSize(place.Width, place.Height);
            RL.SetWindowPosition(place.X, place.Y);
            Log.Info($"Window {place.Width} x {place.Height} at {place.X},{place.Y} on a work area of {w} x {h} at {x},{y}");
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>True when every button and key event reaches the game in order (see <see cref="GlfwInputHook"/>).</summary>
    public bool HasInputEvents => _open && GlfwInputHook.Installed;

    /// <summary>Saves the content of the next frame drawn into <see cref="LastCapture"/>.</summary>
    public void RequestCapture() => _captureRequested = true;

    /// <summary>Runs one frame (input, world step, drawing, pacing); false once the app quits.</summary>
    public bool RunFrame()
    {
        if (!_open) throw new InvalidOperationException("the window is not open");
        if (_quit) return false;
        if (RL.WindowShouldClose() || World.QuitRequested) return Quit();

        FollowWindowState();
        if (_frozen)
        {
            // Minimised: nothing moves and nothing is drawn; events still come in.
            RL.PollInputEvents();
            Thread.Sleep(20);
            _lastFrame = _nextFrameDue = _clock.Elapsed.TotalSeconds;
            return true;
        }

        UpdateContentArea();
        RaylibInput.Feed(_box);
        if (RaylibInput.TakeFullscreenToggle()) RL.ToggleBorderlessWindowed();
        WindowDrops.Feed();
        double now = _clock.Elapsed.TotalSeconds;
        float delta = (float)(now - _lastFrame);
        _lastFrame = now;
        World.Step(Frames == 0 ? 0f : delta);
        if (World.QuitRequested) return Quit();

        RL.BeginDrawing();
        _renderer!.Draw(_box);
        Frames++;
        bool screenshotDue = _options.ScreenshotPath != null && Frames == _options.ScreenshotFrames;
        if (_captureRequested || screenshotDue)
        {
            LastCapture = FrameCapture.Read(_box);
            _captureRequested = false;
        }
        RL.EndDrawing();
        if (Frames == 1) AfterFirstFrame();

        if (screenshotDue)
        {
            LastCapture!.SavePng(_options.ScreenshotPath!);
            Log.Info($"Screenshot of frame {Frames} saved to {_options.ScreenshotPath}");
            return Quit();
        }
        if (_options.MaxFrames is long max && Frames >= max) return Quit();
        Pace();
        return true;
    }

    private void AfterFirstFrame()
    {
        Log.Info($"Start-up: the first frame was drawn {ProcessClock.SinceStart:0.000} s after the process started.");
        if (_options.Audio && _options.AudioAfterFirstFrame) _audio = RaylibAudioBackend.TryOpen();
        var then = _afterFirstFrame;
        _afterFirstFrame = null;
        then?.Invoke();
    }

    private bool Quit()
    {
        if (!_quit)
        {
            _quit = true;
            World.NotifyQuit();
        }
        return false;
    }

    /// <summary>Pause while minimised or out of focus (focus counts once the window had it); stand still while minimised.</summary>
    private void FollowWindowState()
    {
        bool focused = RL.IsWindowFocused();
        bool minimised = RL.IsWindowMinimized();
        if (focused) _everFocused = true;
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) InputFeed.CancelTouches();
            RaylibInput.Reset();
            World.NotifyFocus(focused);
        }
        bool paused = minimised || (_everFocused && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            World.NotifyPause(paused);
        }
        if (minimised != _frozen)
        {
            _frozen = minimised;
            _audio?.SetSuspended(minimised);
        }
    }

    private void UpdateContentArea()
    {
        var box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (box != _box) Screen.SetSafeArea(null);
        _box = box;
        // Compared with the screen itself: a fresh world starts on the default size.
        if (Screen.Width != box.Width || Screen.Height != box.Height) Screen.SetSize(box.Width, box.Height);
        var dpi = RL.GetWindowScaleDPI();
        Screen.SetDpi(96f * MathF.Max(dpi.X, 1f));
    }

    /// <summary>
    /// Waits out the rest of the frame's time: sleeps until just before the moment (by how
    /// late sleeps have been waking), then spins only that last stretch. Without the event
    /// hook the wait sleeps a millisecond at a time and polls the devices in between.
    /// </summary>
    private void Pace()
    {
        int rate = GameTime.TargetFrameRate > 0 ? GameTime.TargetFrameRate : _options.DefaultFrameRate;
        double period = 1.0 / Math.Clamp(rate, 1, 1000);
        _nextFrameDue += period;
        double now = _clock.Elapsed.TotalSeconds;
        // Far behind (a stall, a slow frame): start counting afresh instead of racing to catch up.
        if (_nextFrameDue < now - period) _nextFrameDue = now;
        bool hooked = GlfwInputHook.Installed;
        while (true)
        {
            double left = _nextFrameDue - now;
            double margin = _sleepLateness + FrameWait.Granularity;
            if (left <= margin) break;
            // Without the event hook, the wait polls the devices, so that a press and its
            // release in this stretch are seen apart.
            if (!hooked) PollInput();
            double asked = hooked ? left - margin : Math.Min(0.001, left - margin);
            double before = _clock.Elapsed.TotalSeconds;
            FrameWait.Sleep(asked);
            now = _clock.Elapsed.TotalSeconds;
            // How late the sleeps wake, followed slowly, kept within 2 ms.
            double late = Math.Clamp(now - before - Math.Max(asked, FrameWait.Granularity), 0, 0.002);
            _sleepLateness += (late - _sleepLateness) * (late > _sleepLateness ? 0.25 : 0.05);
        }
        while (_clock.Elapsed.TotalSeconds < _nextFrameDue) Thread.SpinWait(20);
    }

    /// <summary>How late the frame wait's sleeps have been waking lately (seconds).</summary>
    public double SleepLateness => _sleepLateness;

    private void PollInput()
    {
        RaylibInput.Feed(_box); // what the last poll brought, before the next one clears raylib's queues
        RL.PollInputEvents();
    }

    /// <summary>Closes the renderer, hands sound back to the silent back end, closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _renderer?.Dispose();
        _renderer = null;
        if (_audio != null)
        {
            if (ReferenceEquals(AudioBackend.Current, _audio)) AudioBackend.Current = new SilentAudioBackend();
            _audio.Dispose();
            _audio = null;
        }
        GlfwInputHook.Uninstall();
        RL.CloseWindow();
    }
}
