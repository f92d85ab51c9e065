namespace Kyvo.Engine;

/// <summary>One thing a source did: which source (its object path), which clip, to which group (its path, or null for none).</summary>
public readonly record struct AudioSourceEvent(AudioSourceAction Action, string Source, string Clip, string? Group);
