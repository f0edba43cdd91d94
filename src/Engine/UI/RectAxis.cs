/*
 * Selects which size SetSizeWithCurrentAnchors changes: X for Horizontal, otherwise Y.
 */
namespace Lumetra.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
