namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>Straight lines between waypoints, or a smooth curve through them.</summary>
public enum DollyPathKind { Linear, Smooth }
