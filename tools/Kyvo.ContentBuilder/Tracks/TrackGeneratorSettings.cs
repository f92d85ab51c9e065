namespace Kyvo.ContentBuilder.Tracks;

/// <summary>What a generated track asks for: a seed, its length in metres, how many bends and how hilly.</summary>
public sealed record TrackGeneratorSettings(ulong Seed, double Length, int Bends, double Hills);
