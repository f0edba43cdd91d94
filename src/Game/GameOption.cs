/// <summary>
/// One option of the game's command line: its name, the placeholder of its value (null for
/// a switch), its line in the help, and what it does to the options being read. A value is
/// handed over as typed; <see cref="Read"/> throws <see cref="ArgumentException"/> with a
/// message for the player when it is not one the option takes.
/// </summary>
public sealed record GameOption(string Name, string? Value, string Help, Action<GameOptions, string> Read)
{
    /// <summary>A switch: no value.</summary>
    public static GameOption Switch(string name, string help, Action<GameOptions> set) =>
        new(name, null, help, (o, _) => set(o));

    /// <summary>Whether the option may be given more than once (each one adds its value).</summary>
    public bool Repeatable { get; init; }

    /// <summary>Whether the option takes a value.</summary>
    public bool TakesValue => Value != null;

    /// <summary>The option as the help lists it: "--song N".</summary>
    public string Synopsis => Value == null ? Name : Name + " " + Value;
}
