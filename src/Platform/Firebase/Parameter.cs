namespace Lumetra.Platform.Firebase;

/// <summary>One analytics event parameter: an integer, a floating-point number or a text.</summary>
public sealed class Parameter
{
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }
    public Parameter(string name, string value) { Name = name; Value = value ?? ""; }

    public string Name { get; }
    /// <summary>A long, a double or a string.</summary>
    public object Value { get; }
}
