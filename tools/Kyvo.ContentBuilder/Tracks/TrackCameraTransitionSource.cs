namespace Kyvo.ContentBuilder.Tracks;

/// <summary>A camera transition as a track source gives it; the camera names are the race camera ids.</summary>
public sealed record TrackCameraTransitionSource(string Name, double Distance, double BlendDistance, int Cam1Index, int Cam2Index, string Cam1, string Cam2);
