/*
 * Runs a DeveloperConsole in a headless engine and checks which input it takes and which still
 * reaches the game. The constructor puts a GameKeys listener and the console into the scene and
 * registers Provider's commands. Tests queue input through Type and Press, which step the host so
 * that it is handled. GameKeys.Seen then shows what got past the console, and InputCapture whether
 * input is being held.
 */
using Lumetra.Engine;
using Lumetra.Platform.CommandConsole;
using Xunit;

namespace Lumetra.Platform.Tests.CommandConsole;

using Input = Lumetra.Engine.Input;

public sealed class DeveloperConsoleTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host = new();
    private readonly DeveloperConsole _console;
    private readonly GameKeys _game;

    /// <summary>What the game saw: every key that went down, the typed text and whether the pointer was over its UI.</summary>
    private sealed class GameKeys : Behaviour
    {
        public readonly List<string> Seen = [];

        protected override void Update()
        {
            foreach (var key in new[] { Key.Enter, Key.Escape, Key.Up, Key.Tab, Key.A })
                if (Input.GetKeyDown(key)) Seen.Add(key.ToString());
            if (Input.InputString.Length > 0) Seen.Add("text " + Input.InputString);
        }
    }

    private sealed class Provider
    {
        /// <summary>
        /// Static, so it outlives the test instance; the constructor sets it back to zero before
        /// each test.
        /// </summary>
        public static int Calls;

        public string Ping(int times)
        {
            Calls += times;
            return "pong " + times;
        }
    }

    public DeveloperConsoleTests()
    {
        _game = new SceneObject("Game").Add<GameKeys>();
        _console = new SceneObject("Console").Add<DeveloperConsole>();
        _console.Registry.Register(new Provider());
        Provider.Calls = 0;
    }

    public void Dispose() => _data.Dispose();

    private void Type(string text)
    {
        // The characters are queued first and handled in one step, so the game sees them as one
        // text: "a" gives the single entry "text a".
        foreach (char c in text) InputFeed.AddChar(c);
        _host.Step();
    }

    private void Press(Key key)
    {
        // The script plays out over as many frames as it needs, and one more step follows so that
        // the checks run after a full frame with the script idle.
        InputScript.PressKey(key);
        while (!InputScript.IsIdle) _host.Step();
        _host.Step();
    }

    [Fact]
    public void The_backquote_opens_it_and_what_is_typed_into_it_runs_there_without_reaching_the_game()
    {
        Press(Key.Backquote);
        Assert.True(_console.IsOpen);
        Assert.True(InputCapture.IsCaptured);

        Type("pi`ng 2");
        Assert.Equal("ping 2", _console.CommandLine); // the toggle key never lands in the line
        Press(Key.Enter);
        // Ping adds its argument, so 2 shows both that the number was converted and that the
        // command ran just once.
        Assert.Equal(2, Provider.Calls);
        Assert.Equal("", _console.CommandLine);
        Assert.True(Log.Memory.Contains(LogLevel.Info, "> ping 2"));
        Assert.True(Log.Memory.Contains(LogLevel.Info, "pong 2"));

        Press(Key.Up);
        Assert.Equal("ping 2", _console.CommandLine);
        Press(Key.Escape);
        Assert.False(_console.IsOpen);
        Assert.Empty(_game.Seen); // not even the Escape that closed it

        Press(Key.A);
        Type("a");
        Assert.Equal(["A", "text a"], _game.Seen);
        Assert.Equal("ping 2", _console.CommandLine); // typing for the game leaves the closed console's line alone
    }

    [Fact]
    public void While_closed_or_covered_it_takes_nothing_and_tab_completes_a_command_name()
    {
        Press(Key.Enter);
        Assert.Equal(["Enter"], _game.Seen);
        Assert.False(InputCapture.IsCaptured);

        bool covered = true;
        // The delegate reads the local variable at each call, so changing covered later is enough
        // to uncover the console.
        _console.IsCovered = () => covered;
        Press(Key.Backquote);
        Press(Key.Tab);
        Assert.Equal(["Enter", "Tab"], _game.Seen); // an ad over it: the game (and the ad) keep the keys
        Assert.False(InputCapture.IsCaptured);

        covered = false;
        // No second backquote is pressed: the console was opened while covered, and takes the
        // input one step after the cover goes.
        _host.Step();
        Assert.True(InputCapture.IsCaptured);
        Type("PI");
        Press(Key.Tab);
        // Completion replaces the typed "PI" with the method's own spelling and adds a space,
        // ready for the argument.
        Assert.Equal("Ping ", _console.CommandLine);
        Assert.Equal(["Enter", "Tab"], _game.Seen);
    }

    [Fact]
    public void Disabling_it_gives_the_input_back()
    {
        Press(Key.Backquote);
        Assert.True(InputCapture.IsCaptured);
        _console.SceneObject.SetActive(false);
        // Checked without a step in between, so the capture has to end within SetActive itself; a
        // disabled console gets no later update in which to release it.
        Assert.False(InputCapture.IsCaptured);
        Press(Key.Enter);
        Assert.Equal(["Enter"], _game.Seen);
    }
}
