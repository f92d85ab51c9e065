using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The track's jumps; a new definition has none.</summary>
public sealed class TrackJumpsDefinition : ScriptableAsset
{
    public JumpSection[] jumpSections = [];

    /// <summary>Strictly inside the normal arc of any jump (the boosted arc is not consulted).</summary>
    public bool IsDistanceInJump(float distance)
        => jumpSections.Any(s => s.normalJump is { } jump && distance > jump.from && distance < jump.to);
}
