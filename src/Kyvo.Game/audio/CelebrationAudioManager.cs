using Kyvo.Engine;

namespace Quasmir;

/// <summary>On a celebration's root: prepares and arms the sounds of its objects that are switched on at that moment.</summary>
public sealed class CelebrationAudioManager : Behaviour
{
    public void InitAudio()
    {
        foreach (var audio in GetComponentsInChildren<CelebrationAudio>())
            audio.InitAudio();
    }

    public void SetReady(bool ready)
    {
        foreach (var audio in GetComponentsInChildren<CelebrationAudio>())
            audio.SetReady(ready);
    }
}
