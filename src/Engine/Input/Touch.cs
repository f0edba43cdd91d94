using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// One finger (or the mouse standing in for one) during the current frame. Positions are
/// screen pixels with the origin at the bottom-left corner.
/// </summary>
/// <param name="FingerId">Stable for the life of the touch; the mouse is finger 0.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the last frame (zero when it began).</param>
/// <param name="Phase">Began, Moved, Stationary, Ended or Canceled.</param>
/// <param name="IsMouse">True when the input layer made this touch from the mouse.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool IsMouse = false);
