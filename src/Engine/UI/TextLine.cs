using System.Numerics;

namespace Lumetra.Engine.UI;

/// <summary>
/// One laid-out line: the characters <see cref="Start"/> to Start + <see cref="Length"/> of the
/// text, its width, and the top-left corner where it is drawn, in the element's own space (y up).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, Vector2 TopLeft);
