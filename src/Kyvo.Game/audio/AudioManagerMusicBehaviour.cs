/*
 * Owns a single music sound from its first usable path until the object is destroyed. Start or
 * SetEventPath creates and plays it through StartMusicIfAble, SetMusicContextParam rewrites the
 * context while it plays, and values the audio manager broadcasts are passed on to it.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>Plays the one music event of the run and keeps its "context" equal to the audio manager's music context.</summary>
public sealed partial class AudioManagerMusicBehaviour : Behaviour
{
    public static readonly int ContextParameterHash = AudioParameterHash.Of("context");

    public string EventPath = "";
    private AudioManagerSound? audioManagerSound;

    public AudioManagerSound? Sound => audioManagerSound;

    protected override void Start()
    {
        StartMusicIfAble();
        // The subscription must be undone in OnDestroy, or the manager would go on holding and
        // calling this object.
        if (AudioManager.instance is { } manager)
            manager.BroadcastMusicSplineEventParameter += OnBroadcastSplineEventParameter;
    }

    protected override void OnDestroy()
    {
        if (AudioManager.instance is { } manager)
            manager.BroadcastMusicSplineEventParameter -= OnBroadcastSplineEventParameter;
        // Released whether playing or not, so a stopped music sound does not stay registered after its player.
        if (audioManagerSound is not null)
        {
            audioManagerSound.StopImmediate();
            audioManagerSound.Release();
        }
        audioManagerSound = null;
    }

    /// <summary>
    /// A path given before there is a music sound starts one; a path given later is stored, and the
    /// existing sound is kept.
    /// </summary>
    public void SetEventPath(string path)
    {
        EventPath = path;
        StartMusicIfAble();
    }

    public void StartMusicIfAble()
    {
        if (string.IsNullOrEmpty(EventPath) || audioManagerSound is not null)
            return;
        audioManagerSound = new AudioManagerSound(EventPath, AudioManagerSound.Category.Music);
        // Written before Play so that the event already has its context when it starts.
        WriteContext(audioManagerSound);
        audioManagerSound.Play();
    }

    public void SetMusicContextParam()
    {
        if (audioManagerSound is not null && audioManagerSound.IsPlaying())
            WriteContext(audioManagerSound);
    }

    private static void WriteContext(AudioManagerSound music)
    {
        // With no manager the context is Frontend, which is sent as 1.
        var context = AudioManager.instance?.MusicContext ?? Context.Frontend;
        music.SetParameterValue(ContextParameterHash, (float)context);
        Trace.Write(TraceKinds.MusicContext, ("context", context.ToString()));
    }

    public void OnBroadcastSplineEventParameter(int parameterHash, float value) => audioManagerSound?.SetParameterValue(parameterHash, value);
}
