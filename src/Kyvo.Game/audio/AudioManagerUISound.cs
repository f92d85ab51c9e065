/*
 * Forwards to the shared AudioManagerSound helpers with the UI category filled in, adding no state
 * or checks.
 */
namespace Quasmir;

/// <summary>The sound helpers for the UI category.</summary>
public static class AudioManagerUISound
{
    public static void PlayUISound(string eventPath, bool track) => AudioManagerSound.PlaySound(eventPath, AudioManagerSound.Category.UI, track);

    public static AudioManagerSound StartUILoopSound(string eventPath) => AudioManagerSound.StartLoopSound(eventPath, AudioManagerSound.Category.UI);

    /// <summary>
    /// Passed by reference so that the helper can change the caller's variable.
    /// </summary>
    public static void StopUILoopSound(ref AudioManagerSound? sound) => AudioManagerSound.StopLoopSound(ref sound);
}
