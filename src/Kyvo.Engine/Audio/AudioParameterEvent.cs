namespace Kyvo.Engine;

/// <summary>An exposed mixer parameter was set: its name and the level it now has in dB.</summary>
public readonly record struct AudioParameterEvent(string Mixer, string Name, float Db);
