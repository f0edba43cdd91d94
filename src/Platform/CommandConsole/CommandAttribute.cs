namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// The description of a console command, kept with its method: the help text, and an
/// optional detail line (what the arguments mean) that the help of that command shows.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class CommandAttribute(string description) : Attribute
{
    public string Description { get; } = description;

    /// <summary>A second line of help, shown by the help of this command.</summary>
    public string Detail { get; init; } = "";
}
