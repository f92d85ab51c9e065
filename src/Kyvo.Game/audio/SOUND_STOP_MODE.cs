namespace Quasmir;

/// <summary>How a sequence's sound ends when the playhead leaves its clip; <see cref="None"/> lets it play to its end and then frees it.</summary>
public enum SOUND_STOP_MODE
{
    AllowFadeout = 0,
    Immediate = 1,
    None = 2,
}
