namespace Kyvo.Engine;

public enum AudioEncoding { Pcm, Wav, OggVorbis }
