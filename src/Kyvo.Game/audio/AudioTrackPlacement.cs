using System.Numerics;

namespace Quasmir;

/// <summary>The track spline's point at a distance and its right-hand direction; false when the track has no samples.</summary>
public delegate bool AudioTrackPlacement(float distance, out Vector3 position, out Vector3 right);
