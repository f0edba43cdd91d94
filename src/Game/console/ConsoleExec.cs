using Lumetra.Engine;

/// <summary>
/// Runs the console commands of the command line (--exec) once the game has started, on its
/// first frame after the services' own start, whether or not the console is shown: each
/// command and its answer go into the log as if typed, and the answer is printed on a line
/// of its own.
/// </summary>
public sealed class ConsoleExec : Behaviour
{
    public const string ObjectName = "ConsoleExec";

    private IReadOnlyList<string> _commands = [];
    private TextWriter _output = Console.Out;

    /// <summary>The answers, in order, once they ran.</summary>
    public List<string> Answers { get; } = [];

    public static ConsoleExec Create(IReadOnlyList<string> commands, TextWriter? output = null)
    {
        var holder = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(holder);
        var exec = holder.Add<ConsoleExec>();
        exec._commands = [.. commands];
        exec._output = output ?? Console.Out;
        return exec;
    }

    protected override void Update()
    {
        var registry = ConsoleCommands.RegisterAll();
        foreach (var command in _commands)
        {
            Lumetra.Engine.Log.Info("> " + command);
            string answer = registry.Execute(command);
            if (answer.Length > 0) Lumetra.Engine.Log.Info(answer);
            Answers.Add(answer);
            _output.WriteLine(answer);
        }
        _output.Flush();
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
