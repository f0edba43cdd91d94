using System.Collections.Concurrent;
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Window;

/// <summary>
/// One window (with raylib's audio device) for all window tests, on a thread of its own:
/// the OpenGL context belongs to the thread that made it, so every test runs its body
/// there through <see cref="Run"/>. Without a display the tests are skipped, except under
/// CI, which has one (Xvfb) and must fail loudly when the window does not open.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly Exception? _openError;

    public WindowFixture()
    {
        HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                     !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        _thread = new Thread(Loop) { IsBackground = true, Name = "window tests" };
        _thread.Start();
        if (!HasDisplay) return;
        try
        {
            Run(() =>
            {
                World.Reset();
                Folders.StreamingAssets = Path.Combine(TestData.RepositoryRoot, "src", "Game", "StreamingAssets");
                Host = new WindowHost(new WindowHostOptions { Title = "Lumetra window tests" });
                Host.Open();
            });
        }
        catch (Exception e)
        {
            _openError = e;
        }
    }

    public bool HasDisplay { get; }
    public WindowHost? Host { get; private set; }

    /// <summary>Skips the test when there is no display (outside CI); fails when the window should have opened and did not.</summary>
    public WindowHost Require()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!HasDisplay && ci) Assert.Fail("CI runs the window tests under Xvfb, but DISPLAY is not set.");
        Skip.IfNot(HasDisplay, "No display: the window tests need one (run them under xvfb-run -a).");
        if (_openError != null) throw new InvalidOperationException("The window did not open: " + _openError.Message, _openError);
        return Host!;
    }

    /// <summary>Runs the action on the window's thread and waits for it; its exception comes back here.</summary>
    public void Run(Action action)
    {
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        if (Host != null) Run(() => Host.Dispose());
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
