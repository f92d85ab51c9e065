/*
 * Tells which format an AudioClip's encoded bytes are in.
 */
namespace Kyvo.Engine;

public enum AudioEncoding { Wav, OggVorbis }
