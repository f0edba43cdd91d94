namespace Lumetra.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines below the rect are dropped (the first line always shows).</summary>
    Truncate,
    /// <summary>Every line shows, even past the rect.</summary>
    Overflow,
}
