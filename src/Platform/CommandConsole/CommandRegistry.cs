using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using Lumetra.Engine;

namespace Lumetra.Platform.CommandConsole;

/// <summary>
/// The console's commands: every public method of each registered provider (its static
/// ones too), named after the method and found in any letter case. <see cref="Execute"/>
/// splits a line into the name and its arguments, converts them to the parameter types,
/// runs the method and answers with what it returns; a line it cannot run is answered in
/// plain words instead. Methods of the same name are told apart by their number of
/// parameters.
/// </summary>
public sealed class CommandRegistry
{
    private static readonly WorldState<CommandRegistry> shared = new(() => new CommandRegistry());

    private readonly List<ConsoleCommand> _commands = [];
    private readonly HashSet<Type> _providers = [];

    /// <summary>The registry of the console of the running world.</summary>
    public static CommandRegistry Shared => shared.Value;

    /// <summary>The commands, in the order they were registered.</summary>
    public IReadOnlyList<ConsoleCommand> Commands => _commands;

    /// <summary>Registers the public methods of <paramref name="provider"/> (instance and static). A provider type is registered once.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Providers are the game's own types, whose assembly the player's build keeps whole.")]
    public void Register(object provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        Add(provider.GetType(), provider);
    }

    /// <summary>Registers the public static methods of a type.</summary>
    public void RegisterStatic([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) => Add(type, null);

    private void Add([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, object? target)
    {
        if (!_providers.Add(type)) return;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var method in DeclarationOrder.Sort(type.GetMethods(flags)))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition) continue;
            if (!method.IsStatic && target == null) continue;
            if (method.GetParameters().Any(p => p.ParameterType.IsByRef || !ArgumentParser.CanConvert(p.ParameterType))) continue;
            _commands.Add(new ConsoleCommand(method, method.IsStatic ? null : target));
        }
    }

    /// <summary>The commands of that name, in any letter case.</summary>
    public List<ConsoleCommand> Find(string name) =>
        _commands.FindAll(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Distinct command names that start with <paramref name="prefix"/> (any letter case), in order.</summary>
    public List<string> Complete(string prefix)
    {
        var names = new List<string>();
        foreach (var c in _commands)
            if (c.Name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && !names.Contains(c.Name)) names.Add(c.Name);
        return names;
    }

    /// <summary>One line per command: its usage and description.</summary>
    public string HelpAll()
    {
        var text = new StringBuilder();
        foreach (var c in _commands)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(c.Usage);
        }
        return text.Length == 0 ? "No commands are registered." : text.ToString();
    }

    /// <summary>The help of the commands of that name, each with its detail line.</summary>
    public string HelpFor(string name)
    {
        var found = Find(name);
        if (found.Count == 0) return UnknownCommand(name);
        var text = new StringBuilder();
        foreach (var c in found)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(c.Usage);
            if (c.Detail.Length > 0) text.Append('\n').Append("    ").Append(c.Detail);
        }
        return text.ToString();
    }

    /// <summary>Runs one command line and answers with its text (or with why it could not run).</summary>
    public string Execute(string line)
    {
        var words = ArgumentParser.Split(line ?? "");
        if (words.Count == 0) return "Type a command; Help lists them.";
        string name = words[0];
        var candidates = Find(name);
        if (candidates.Count == 0) return UnknownCommand(name);
        int given = words.Count - 1;
        var command = candidates.Find(c => c.Parameters.Count == given);
        if (command == null) return WrongCount(candidates, given);

        var args = new object?[given];
        for (int i = 0; i < given; i++)
        {
            var p = command.Parameters[i];
            if (!ArgumentParser.TryConvert(words[i + 1], p.ParameterType, out args[i]))
                return $"{command.Name}: \"{words[i + 1]}\" is not {ArgumentParser.Expected(p.ParameterType)} (argument {p.Name}).";
        }
        try
        {
            var result = command.Method.Invoke(command.Target, args);
            return result switch
            {
                null when command.Method.ReturnType == typeof(void) => "Done.",
                null => "",
                _ => Convert.ToString(result, System.Globalization.CultureInfo.InvariantCulture) ?? "",
            };
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error($"Console command {command.Name} failed: {e.InnerException}");
            return $"{command.Name} failed: {e.InnerException.Message}";
        }
    }

    private string UnknownCommand(string name)
    {
        var near = Complete(name.Length > 2 ? name[..2] : name);
        string hint = near.Count is > 0 and <= 5 ? " Did you mean " + string.Join(", ", near) + "?" : "";
        return $"Unknown command \"{name}\".{hint} Type Help to list the commands.";
    }

    private static string WrongCount(List<ConsoleCommand> candidates, int given)
    {
        var counts = candidates.Select(c => c.Parameters.Count).Distinct().Order().ToList();
        string takes = counts.Count == 1
            ? Arguments(counts[0])
            : string.Join(" or ", counts) + " arguments";
        string name = candidates[0].Name;
        string usage = string.Join("; ", candidates.Select(c => c.Usage));
        return $"{name} takes {takes}, not {given}. Usage: {usage}";
    }

    private static string Arguments(int n) => n switch { 0 => "no arguments", 1 => "1 argument", _ => n + " arguments" };
}
