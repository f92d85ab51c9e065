namespace Quasmir;

/// <summary>A reflection zone: the tunnel and wall reflections from here on; the audio manager reads and blends them.</summary>
public sealed class AudioManagerSplineAudioFxUpdateBehaviour : AudioManagerSplineBehaviour
{
    public float IsInTunnel;
    public float LeftReflectionLevel = -80f;
    public float LeftDistance = 20f;
    public float RightReflectionLevel = -80f;
    public float RightDistance = 20f;

    protected override void Awake()
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.RegisterAudioManagerSplineBehaviour(Type.AudioFxUpdate, this);
    }

    protected override void OnDestroy()
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.UnregisterAudioManagerSplineBehaviour(Type.AudioFxUpdate, this);
    }

    public override void ProcessDistances(float playerCarDistance)
    {
    }
}
