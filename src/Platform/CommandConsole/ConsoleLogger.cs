using Lumetra.Engine;

namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// A named logger of the console's logging facility (<see cref="For"/>): its lines go to the
/// engine's log, which the console's log list shows, at the level asked for.
/// </summary>
public sealed class ConsoleLogger
{
    private ConsoleLogger(string name) => Name = name;

    /// <summary>The name it was made for, usually a class name.</summary>
    public string Name { get; }

    /// <summary>A logger named after a type.</summary>
    public static ConsoleLogger For(Type type) => new(type.Name);

    public static ConsoleLogger For(string name) => new(name);

    public void Info(string message) => Log.Info(message);
    public void Warning(string message) => Log.Warning(message);
    public void Error(string message) => Log.Error(message);
}
