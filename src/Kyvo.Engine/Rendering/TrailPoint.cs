using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Where a trail's object was, and when (scaled game time).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
