using System.Numerics;

namespace Glimmerwick.Platform.Input;

/// <summary>One finger this frame. Positions are screen pixels with the origin at the lower-left corner.</summary>
/// <param name="FingerId">0 for the pointer; 1 for the second finger of a wheel gesture.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the previous frame.</param>
/// <param name="Phase">Began, moved, stationary or ended.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
