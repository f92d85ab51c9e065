/*
 * Exercises the click sound and audio list components in a small scene, and the volume controller
 * on a bare audio source. The scene is built from inline prefab JSON, so the components'
 * serialized field names are tested along with their behaviour. Sounds are counted through the
 * world's voice count, which rises by one for each sound started while earlier ones still play.
 */
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Events;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class ShellSoundComponentsTests
{
    /// <summary>
    /// The ambience source has PlayOnAwake off, so the first voice can only come from the list. Its
    /// reference is a path that starts at the root's name.
    /// </summary>
    private const string Scene = """
        { "name": "Sounds", "children": [
            { "name": "Button", "components": [
                { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" },
                { "type": "TazuPlayAudioOnClickBehaviour", "fields": { "audioClip": { "asset": "Audio/Tone440" } } } ] },
            { "name": "Ambience", "components": [
                { "type": "AudioSource", "fields": { "PlayOnAwake": false } },
                { "type": "TazuAudioListBehaviour", "fields": {
                    "audioClipList": [ { "asset": "Audio/Tone440" } ],
                    "audioSource": { "ref": "Sounds/Ambience", "component": "AudioSource" },
                    "playOnAwake": true, "selectType": "Sequence" } } ] } ] }
        """;

    [Fact]
    public void AClickPlaysItsSoundOnASourceItAddsAndAListPlaysWhenEnabled()
    {
        using var shell = new ShellWorld();
        var root = EngineObject.Instantiate(new PrefabLoader(shell.World).LoadTemplate(Scene, "Sounds.prefab.json", "Sounds"));
        shell.Host.RunFrame();
        Assert.Equal(1, shell.World.Audio.VoiceCount);               // the list played on wake
        var list = root.Transform.Find("Ambience")!.GameObject.GetComponent<TazuAudioListBehaviour>()!;
        list.PlayNext();                                             // a sequence of one: silent now
        Assert.Equal(1, shell.World.Audio.VoiceCount);

        var button = root.Transform.Find("Button")!.GameObject;
        // The scene gives the button no AudioSource, so the one found here was added by the click
        // component.
        Assert.NotNull(button.GetComponent<AudioSource>());
        EventSystem.ExecuteTap(button);
        Assert.Equal(2, shell.World.Audio.VoiceCount);
        EventSystem.ExecuteTap(button);
        Assert.Equal(3, shell.World.Audio.VoiceCount);               // one-shots overlap
    }

    [Fact]
    public void TheVolumeControllerClampsAndAppliesItsLevel()
    {
        using var shell = new ShellWorld();
        var source = shell.Root.AddComponent<AudioSource>();
        var controller = new TazuAudioVolumeController();
        controller.Init(source);
        Assert.Equal(1f, controller.Volume);
        controller.SetVolume(1.5f);
        Assert.Equal(1f, source.Volume);
        controller.SetVolume(0.25f);
        controller.Update(0.1f);
        Assert.Equal(0.25f, source.Volume);

        // The source must be playing for the stop to show. No frame runs after Play, so the
        // two-second clip cannot have ended by itself.
        source.Clip = ShellWorld.Clip("hum", 2f);
        source.Play();
        controller.StopAudioSourceAtZeroVolume = true;
        controller.SetVolume(0f);
        Assert.False(source.IsPlaying);
        // DeInit lets go of the source: the later level of 1 does not reach it, and its volume
        // stays at the 0 set before.
        controller.DeInit();
        controller.SetVolume(1f);
        Assert.Equal(0f, source.Volume);
    }
}
