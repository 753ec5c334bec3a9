using System.Numerics;

namespace Platform;

/// <summary>One finger on the screen in the current frame: id, position in pixels (from the bottom left), movement since the last frame, phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
