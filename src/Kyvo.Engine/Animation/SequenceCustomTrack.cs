namespace Kyvo.Engine.Animation;

/// <summary>
/// A track type of its own: when a player starts playing (or is first evaluated) it asks the track
/// for the mixer that will play the track's clips, handing in the object bound to the track (none
/// when the binding finds nothing); the mixer lives until the player stops.
/// </summary>
public abstract class SequenceCustomTrack
{
    public abstract SequenceTrackMixer CreateTrackMixer(SequencePlayer player, GameObject? boundObject, SequenceTrack track);
}
