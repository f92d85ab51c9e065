namespace Kyvo.Engine.Animation;

/// <summary>One thing a sequence drives: its stream name and the track to bind (<see cref="SequencePlayer.SetBinding(SequenceTrack, Component)"/>).</summary>
public sealed record SequenceOutput(string StreamName, SequenceTrack SourceObject);
