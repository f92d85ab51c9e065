namespace Quasmir;

/// <summary>The main game's audio layer; only its tracked-sound release is used here.</summary>
public sealed class AudioManager
{
    public static AudioManager? Instance { get; set; }

    public List<AudioManagerSound> ActiveSounds { get; } = new();

    public void StopAndReleaseTrackedSounds()
    {
        var tracked = new List<AudioManagerSound>();
        for (var i = ActiveSounds.Count - 1; i >= 0; i--)
            if (ActiveSounds[i].IsTracked)
                tracked.Add(ActiveSounds[i]);
        foreach (var sound in tracked)
        {
            sound.StopImmediately();
            sound.Release();
            ActiveSounds.Remove(sound);
        }
    }
}
