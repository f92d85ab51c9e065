namespace Kyvo.Engine.Animation;

/// <summary>What a sequence player does at the end: hold the last frame (still playing), loop, or stop.</summary>
public enum SequenceWrapMode { Hold, Loop, None }
