namespace Lumetra.Engine;

/// <summary>Something with a colour that animations may tint (mesh views, UI images and texts).</summary>
public interface ITintable
{
    Color Color { get; set; }
}
