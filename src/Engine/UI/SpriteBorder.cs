namespace Lumetra.Engine.UI;

/// <summary>Edges of a sliced sprite that keep their size while the middle stretches, in sprite pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
