/*
 * Holds the shipped content to the names the shell's code looks up: mixer parameters, localisation
 * keys, voice-over lines and the message box prefab. The static lists are the expected side, and
 * each test loads the matching resources and compares the two. Each test opens its own ShellWorld
 * first, because the world supplies the content folder that Resources reads and the place where
 * prefabs are instantiated. The message box definitions on the prefab link the tests, since their
 * ids, text keys and voice-over ids are checked against the other resources.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>Every name the shell's services look up exists in the content, in every language.</summary>
public class ShellContentTests
{
    /// <summary>
    /// Used in two ways: as the tags the tables must carry, and as keys, because each table stores
    /// the language names under their tags.
    /// </summary>
    private static readonly string[] Languages = ["en-US", "fr", "de", "it", "es-es"];

    /// <summary>
    /// Compared as a whole set with the prefab's definitions, so a box added to or dropped from the
    /// prefab needs the same change here.
    /// </summary>
    private static readonly string[] MessageBoxIds =
        ["UnsupportedCar", "PortalDisconnected", "PortalLowBattery", TazuPortalAutoConnect.RequireLocationServicesMessage,
         TazuPortalAutoConnect.BluetoothOpenSettingsMessage];

    // Keys the shell's prompts, panels and settings look up by name.
    private static readonly string[] NamedKeys =
    [
        TazuPermissionPrompt.OKKey, TazuPermissionPrompt.OpenSettingsKey, TazuPortalAutoConnect.LocationRationaleKey, "FTUE_BUTTON_NEXT", "FTUE_BUTTON_END",
        "BOOTUP_START_GAME_DATA_OK", "BOOTUP_UPDATE_BUTTON", "SETTINGS_SCREEN_SELECTED_LANGUAGE",
    ];

    /// <summary>
    /// These also stand in NamedKeys, so the check for required keys has run before their strings
    /// are looked up by index.
    /// </summary>
    private static readonly string[] KeysWithAPlaceholder = ["BOOTUP_START_GAME_DATA_OK", "BOOTUP_UPDATE_BUTTON", "SETTINGS_SCREEN_SELECTED_LANGUAGE"];

    /// <summary>
    /// Instantiates the prefab, so a ShellWorld must be open. The component has to sit on the
    /// prefab's root, as children are not searched.
    /// </summary>
    private static TazuMessageBoxContainerBehaviour Container()
        => EngineObject.Instantiate(Resources.Load<GameObject>(TazuMessageBoxCheckBehaviour.MessageBoxPrefabPath)!).GetComponent<TazuMessageBoxContainerBehaviour>()!;

    [Fact]
    public void TheShellMixerExposesTheSevenParametersAndHasTheVoiceOverGroup()
    {
        using var shell = new ShellWorld();
        var mixer = Resources.Load<AudioMixer>(TazuMessageBoxCheckBehaviour.MixerPath)!;
        var audio = new TazuAudio();
        audio.Init(mixer);
        // A parameter counts as registered only if the mixer exposes it, so this ties the code's
        // names to the authored mixer. The name is the failure message.
        Assert.All(TazuAudio.ParameterNames, name => Assert.True(audio.AudioManager!.HasRegisteredParameter(name), name));
        Assert.Contains(mixer.Groups, g => g.Path == TazuMessageBoxCheckBehaviour.VOGroupPath);
    }

    [Fact]
    public void EveryLanguageHasOneWellFormedTableWithEveryKey()
    {
        using var shell = new ShellWorld();
        var tables = Resources.LoadAll<TazuLocalisationDataDefinition>(TazuMessageBoxCheckBehaviour.LocalisationFolder).Select(t => t.LocalisationData).ToList();
        // Sorting both sides ignores load order but still fails on a missing language, an extra
        // one or two tables with one tag.
        Assert.Equal(Languages.Order(), tables.Select(t => t.IETFLanguageTag).Order());
        var definitions = Container().MessageBoxDefinitionList;
        // The keys of the message boxes come from the prefab, so a new box's message and primary
        // button text are demanded of each table without a change here.
        var required = Languages.Concat(NamedKeys).Concat(definitions.Select(d => d.MessageLocId)).Concat(definitions.Select(d => d.PrimaryButtonLocId)).ToList();
        var english = tables.Single(t => t.IETFLanguageTag == "en-US");
        foreach (var table in tables)
        {
            // Keys and strings are parallel lists joined by index. Zip below would silently cut
            // the longer one, so the counts are compared first.
            Assert.Equal(table.Keys.Count, table.LocalisedStrings.Count);
            // A repeated key would make ToDictionary throw below; here it fails as a plain count
            // mismatch.
            Assert.Equal(table.Keys.Count, table.Keys.Distinct().Count());
            Assert.All(required, key => Assert.Contains(key, table.Keys));
            // English is the reference for the key set, so a key added to one table must be added
            // to the others too.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            var strings = table.Keys.Zip(table.LocalisedStrings).ToDictionary(p => p.First, p => p.Second);
            Assert.All(strings, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), $"{table.IETFLanguageTag}: {p.Key} is empty"));
            Assert.All(KeysWithAPlaceholder, key => Assert.Contains("{0}", strings[key]));
            // A language's own name is the same in every table.
            Assert.All(Languages, tag => Assert.Equal(english.LocalisedStrings[english.Keys.IndexOf(tag)], strings[tag]));
        }
    }

    [Fact]
    public void EveryVoiceOverLineOfAMessageBoxIsASpokenClipInEveryLanguage()
    {
        using var shell = new ShellWorld();
        // Ties the tags the voice-over manager knows to the list looped over below, so neither can
        // gain a language alone.
        Assert.Equal(Languages.Order(), TazuVOManager.VOLanguageTags.Order());
        var lines = Container().MessageBoxDefinitionList.Select(d => d.VOId).ToList();
        foreach (var tag in Languages)
        {
            var (resource, _) = TazuVOManager.LanguageSettings(tag);
            var definition = Resources.Load<TazuVOLanguageDefinition>(resource);
            Assert.NotNull(definition);
            foreach (var id in lines)
            {
                // Single throws on no match and on two, so an id must occur exactly once in each
                // language's list.
                var clip = definition!.VODataList.Single(l => l.ID == id).Clip;
                Assert.NotNull(clip);
                Assert.InRange(clip!.Length, 1f, 15f);
                // The peak is the largest absolute sample, so negative swings count: samples of
                // 0.05 and -0.3 give 0.3, which passes the 0.1 limit.
                var peak = 0f;
                foreach (var sample in clip.Data)
                    peak = MathF.Max(peak, MathF.Abs(sample));
                Assert.True(peak > 0.1f, $"{tag}/{id} is silent");
            }
        }
    }

    [Fact]
    public void TheFiveMessageBoxesAreListedWithDistinctPrioritiesPicturesAndLines()
    {
        using var shell = new ShellWorld();
        var definitions = Container().MessageBoxDefinitionList;
        Assert.Equal(MessageBoxIds.Order(), definitions.Select(d => d.Id).Order());
        // Equal counts before and after Distinct mean that no two boxes share a priority, so their
        // order is never a tie.
        Assert.Equal(definitions.Length, definitions.Select(d => d.Priority).Distinct().Count());
        Assert.All(definitions, d =>
        {
            Assert.NotNull(d.LeftSprite);
            Assert.NotEmpty(d.VOId);
            Assert.NotEmpty(d.MessageLocId);
            Assert.NotEmpty(d.PrimaryButtonLocId);
        });
    }

    [Fact]
    public void TheMessageBoxViewHasItsPartsAndItsAnimatorTheTwoStates()
    {
        using var shell = new ShellWorld();
        var root = EngineObject.Instantiate(Resources.Load<GameObject>(TazuMessageBoxCheckBehaviour.MessageBoxPrefabPath)!);
        // The box is authored inactive, as the next line asserts, so the search has to include
        // inactive children.
        var box = root.GetComponentInChildren<TazuMessageBoxBehaviour>(includeInactive: true)!;
        Assert.False(box.GameObject.ActiveSelf);
        Assert.All(new object?[] { box.Title, box.MessageText, box.MessageFullBoxText, box.LeftImage, box.PrimaryButton, box.PrimaryButtonText,
            box.SecondaryButton, box.SecondaryButtonText, box.DismissButton }, Assert.NotNull);
        var animator = box.GetComponent<Animator>()!;
        Assert.True(animator.HasState(0, TazuMessageBoxBehaviour.ActivatingStateId));
        Assert.True(animator.HasState(0, TazuMessageBoxBehaviour.DeactivatingStateId));
        // The activation must run once and come to rest; MessageBoxRig takes a box as shown when
        // this state's normalised time reaches 1.
        Assert.False(animator.Controller!.Layers[0].States.Single(s => s.Name == "Activating").Clip!.Loop);
        Assert.NotNull(root.GetComponent<Canvas>());
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());
    }
}
