namespace Kyvo.Engine;

/// <summary>What a clip was decoded from; <see cref="Pcm"/> for clips made in code.</summary>
public enum AudioEncoding { Wav, OggVorbis, Pcm }
