namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Holds the profile of effects applied to its camera's image.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public bool IsGlobal { get; set; } = true;

    public PostProcessProfile? Profile { get; set; }
}
