/*
 * Adds two script steps: one plays a resource clip on a new audio source, the other sets an
 * exposed mixer parameter. Both get the mixer from one helper that fails the step itself, so its
 * callers just return on null. Sounds hang under one hidden holder object, made at first use,
 * found again by name and kept across scene loads.
 */
using Kyvo.Engine;

namespace Kyvo.App.Automation;

/// <summary>
/// Sound for checks of the audio path: play a resource clip through a group of the shell's mixer,
/// and set one of the mixer's exposed parameters.
/// </summary>
public static class AudioScriptActions
{
    /// <summary>The authored mixer the shell plays through.</summary>
    public const string MixerPath = "Audio/ShellMixer";

    private const string HolderName = "Kyvo Script Sounds";

    public static void Register(ScriptActions actions, World world)
    {
        actions.Add("sound", step => PlaySound(step, world),
            ScriptField.Text("clip"), ScriptField.Text("group").Optional(), ScriptField.Number("volume").Optional(), ScriptField.Bool("loop").Optional());
        actions.Add("mixer", step => SetParameter(step, world), ScriptField.Text("name"), ScriptField.Number("db"));
    }

    private static void PlaySound(ScriptStep step, World world)
    {
        var path = step.Text("clip");
        if (!world.Resources.TryLoad(path, typeof(AudioClip), out var loaded, out var error))
        {
            step.Fail(error);
            return;
        }
        // Stays null when the step names no group, and the mixer is then not loaded at all. Clip
        // and group are both settled before any object is created, so a failed step leaves no
        // source behind.
        AudioMixerGroup? group = null;
        if (step.Has("group"))
        {
            if (Mixer(step, world) is not { } mixer)
                return;
            var wanted = step.Text("group");
            group = mixer.Groups.FirstOrDefault(g => g.Path == wanted);
            if (group is null)
            {
                step.Fail($"mixer '{MixerPath}' has no group '{wanted}'");
                return;
            }
        }
        var holder = GameObject.Find(HolderName) ?? NewHolder();
        var sound = new GameObject($"Sound {step.Index}");
        sound.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var source = sound.AddComponent<AudioSource>();
        // Turned off so that the Play call below starts the sound, once group, volume, loop and
        // clip are set.
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = group;
        source.Volume = step.Has("volume") ? (float)step.Number("volume") : 1f;
        source.Loop = step.Has("loop") && step.Bool("loop");
        source.Clip = (AudioClip)loaded!;
        source.Play();
    }

    private static void SetParameter(ScriptStep step, World world)
    {
        if (Mixer(step, world) is not { } mixer)
            return;
        var name = step.Text("name");
        if (!mixer.SetFloat(name, (float)step.Number("db")))
            step.Fail($"mixer '{MixerPath}' exposes no parameter '{name}'");
    }

    /// <summary>
    /// A null result means the step has already failed with the loader's error, so callers must
    /// return without failing it again.
    /// </summary>
    private static AudioMixer? Mixer(ScriptStep step, World world)
    {
        if (world.Resources.TryLoad(MixerPath, typeof(AudioMixer), out var mixer, out var error))
            return (AudioMixer)mixer!;
        step.Fail(error);
        return null;
    }

    private static GameObject NewHolder()
    {
        var holder = new GameObject(HolderName) { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        return holder;
    }
}
