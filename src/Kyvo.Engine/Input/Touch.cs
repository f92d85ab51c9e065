using System.Numerics;

namespace Kyvo.Engine;

/// <summary>One finger (or the mouse standing in for one) in screen pixels, y up from the bottom.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);
