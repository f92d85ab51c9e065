using Kyvo.Engine;
using Kyvo.Engine.Rendering.PostProcessing;

namespace TrackFlow;

/// <summary>The component of each lighting scene: the post-process look the race camera takes a copy of.</summary>
public sealed class LightingBehaviour : Behaviour, ILighting
{
    // Set from the scene files.
#pragma warning disable CS0649
    [SerializeField] private PostProcessProfile? _postProcessingProfile;
    [SerializeField] private bool _isNeutral;
#pragma warning restore CS0649

    public PostProcessProfile? PostProcessProfile => _postProcessingProfile;

    public bool IsNeutral => _isNeutral;
}
