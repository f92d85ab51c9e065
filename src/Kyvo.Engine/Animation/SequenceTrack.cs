namespace Kyvo.Engine.Animation;

/// <summary>A track of a sequence, bound by an object path below the player's object ("" for the player's own object).</summary>
public sealed record SequenceTrack(string Name, SequenceTrackKind Kind, string BindingPath, IReadOnlyList<SequenceClip> Clips, ActivationPostPlayback PostPlayback);
