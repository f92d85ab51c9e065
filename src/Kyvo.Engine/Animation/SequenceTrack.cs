namespace Kyvo.Engine.Animation;

/// <summary>
/// A track of a sequence, bound by an object path below the player's object ("" for the player's
/// own object); a custom track carries the track type that plays it.
/// </summary>
public sealed record SequenceTrack(string Name, SequenceTrackKind Kind, string BindingPath, IReadOnlyList<SequenceClip> Clips, ActivationPostPlayback PostPlayback, SequenceCustomTrack? Custom = null);
