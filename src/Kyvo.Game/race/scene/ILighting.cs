using Kyvo.Engine.Rendering.PostProcessing;

namespace TrackFlow;

/// <summary>The race's lighting scene as the race camera reads it.</summary>
public interface ILighting
{
    PostProcessProfile? PostProcessProfile { get; }
}
