namespace Kyvo.Engine.Animation;

/// <summary>
/// Which field a curve drives: the object at <see cref="Path"/> below the animated root ("" for the
/// root itself), the component by type name ("GameObject" for the object's active flag), and the
/// member path on it ("Alpha", "Color.a", "AnchoredPosition.x", "LocalScale.y", "Enabled", "Active").
/// </summary>
public sealed record CurveBinding(string Path, string Component, string Property, AnimationCurve Curve);
