using System.Reflection;
using System.Text;

namespace Lumetra.Platform.CommandConsole;

/// <summary>One command: a public method of a registered provider, its parameters and its help.</summary>
public sealed class ConsoleCommand
{
    internal ConsoleCommand(MethodInfo method, object? target)
    {
        Method = method;
        Target = target;
        Parameters = method.GetParameters();
        var about = method.GetCustomAttribute<CommandAttribute>();
        Description = about?.Description ?? "";
        Detail = about?.Detail ?? "";
    }

    public string Name => Method.Name;
    public MethodInfo Method { get; }
    /// <summary>The provider an instance method runs on; null for a static method.</summary>
    public object? Target { get; }
    public IReadOnlyList<ParameterInfo> Parameters { get; }
    public string Description { get; }
    public string Detail { get; }

    /// <summary>"Name &lt;arg: type&gt; ... - description".</summary>
    public string Usage
    {
        get
        {
            var text = new StringBuilder(Name);
            foreach (var p in Parameters) text.Append(" <").Append(p.Name).Append(": ").Append(ArgumentParser.TypeName(p.ParameterType)).Append('>');
            if (Description.Length > 0) text.Append(" - ").Append(Description);
            return text.ToString();
        }
    }
}
