/*
 * Loads the garage scene into a shell world and follows the names that the code looks up into the
 * shipped scenes, sequences, animators, texts and voice lines. The constructor finds the garage
 * behaviour that the scene checks start from, and AssertSequencePlays resolves each animated path
 * against that object. The last two tests also instantiate the home screen view. A renamed or
 * missing piece of content fails here with its name in the message where one is given.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Game.Tests.shell;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell.garage;

/// <summary>Every name the garage game mode, its hubs and the home screen look up is in the shipped content, in every language.</summary>
public sealed class GarageHubsContentTests : IDisposable
{
    private readonly ShellWorld _shell = new();
    private readonly TazuGarageGameModeBehaviour _garage;

    public GarageHubsContentTests()
    {
        SceneManager.LoadScene("TAZU_Garage");
        // One frame runs after the scene is requested, before its behaviour is looked up. Single
        // then fails if the scene brought none or more than one.
        _shell.Host.RunFrame();
        _garage = _shell.World.FindObjectsOfType<TazuGarageGameModeBehaviour>().Single();
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Fails on a missing player, on a path that loads no sequence and on a curve whose target is
    /// not in the scene; the second argument only labels the message.
    /// </summary>
    private void AssertSequencePlays(SequencePlayer? player, string what)
    {
        Assert.True(player is not null, $"{what}: no sequence player");
        var sequence = AnimationAssets.LoadSequence(player!.SequencePath);
        Assert.True(sequence is not null, $"{what}: no sequence '{player.SequencePath}'");
        // Curve paths are resolved from the garage's transform below, so the player has to be
        // bound to that same object for the check to mean anything.
        Assert.Same(_garage.GameObject, player.BindingRoot);
        foreach (var curve in sequence!.Tracks.SelectMany(t => t.Clips).SelectMany(c => c.Clip!.Curves))
        {
            var target = _garage.Transform.Find(curve.Path);
            Assert.True(target is not null, $"{player.SequencePath}: no object '{curve.Path}'");
            // Compares the exact short type name, so a component of a derived class does not count
            // as a match.
            Assert.True(target!.GameObject.Components.Any(c => c.GetType().Name == curve.Component), $"{player.SequencePath}: '{curve.Path}' has no {curve.Component}");
        }
    }

    [Fact]
    public void EveryHubHasItsRootBehaviourAndEntryAndExitSequences()
    {
        // Runs from Intro up to, but not including, Count, so a hub added between them is checked
        // without a change here.
        for (var hub = TazuGarageGameMode.Hub.Intro; hub < TazuGarageGameMode.Hub.Count; hub++)
        {
            var name = TazuGarageGameMode.GetHubName(hub);
            var data = _garage.FindHubData(name);
            Assert.True(data is not null, $"no hub data '{name}'");
            Assert.Equal(name, data!.Id);
            Assert.True(data.Root is not null && data.Root.GetComponent<TazuGarageHubBehaviour>() is not null, $"{name}: no root with a hub behaviour");
            // Hub roots have to be inactive once the scene has loaded, before a hub is entered.
            Assert.False(data.Root!.ActiveSelf);
            AssertSequencePlays(data.EntrySequence, name + " entry");
            AssertSequencePlays(data.ExitSequence, name + " exit");
            // The first-time entry is optional; a hub may leave it null, but one that is set must
            // play like the others.
            if (data.FirstTimeEntrySequence is not null)
                AssertSequencePlays(data.FirstTimeEntrySequence, name + " first entry");
        }
        // The garage reaches a hub both through a typed property and through its data by name, and
        // both ways must lead to the same object.
        Assert.Same(_garage.IntroBehaviour!.GameObject, _garage.FindHubData("Intro")!.Root);
        Assert.Same(_garage.CollectionBehaviour!.GameObject, _garage.FindHubData("Collection")!.Root);
        Assert.Same(_garage.CarWashBehaviour!.GameObject, _garage.FindHubData("CarWash")!.Root);
        Assert.Same(_garage.WheelChangeBehaviour!.GameObject, _garage.FindHubData("WheelChange")!.Root);
        AssertSequencePlays(_garage.IntroBehaviour.StartSequence, "intro start");
    }

    [Fact]
    public void TheCollectionHasAtLeastThreeBaysThatOpenAndClose_AndItsSounds()
    {
        var collection = _garage.CollectionBehaviour!;
        Assert.True(collection.CarBayList.Count >= 3);
        foreach (var bay in collection.CarBayList)
        {
            Assert.NotNull(bay.ShadowReceiver);
            var mount = bay.CarRootReplaceBehaviour!;
            // Each mount lists exactly one car root, and that object must bear the name the code
            // replaces by.
            Assert.Equal(TazuCarRootReplaceBehaviour.CarSceneObjectReplaceName, Assert.Single(mount.CarRootSceneObjectList)!.Name);
            // The states are looked up by hash on layer 0, so renaming one in the animator fails
            // here.
            Assert.True(bay.BayAnimator!.HasState(0, TazuCollection.HubAnimationOpenStateNameHash));
            Assert.True(bay.BayAnimator.HasState(0, TazuCollection.HubAnimationCloseStateNameHash));
        }
        Assert.NotNull(collection.BayOpenAudioClip);
        Assert.NotNull(collection.BayCloseAudioClip);
        Assert.NotNull(collection.AudioSource);
    }

    [Fact]
    public void AttractAndAmbientAnimationsCanPlay_AndEveryFocusNamesSomethingThatExists()
    {
        var hubs = new TazuGarageHubBehaviour[] { _garage.IntroBehaviour!, _garage.CollectionBehaviour!, _garage.CarWashBehaviour!, _garage.WheelChangeBehaviour! };
        var bays = _garage.CollectionBehaviour!.CarBayList.Count;
        var attracts = 0;
        foreach (var hub in hubs)
        {
            foreach (var record in hub.AttractAnimationDataList)
            {
                attracts++;
                AssertSequencePlays(record.SequencePlayerData.SequencePlayer, $"{hub.GameObject.Name} attract '{record.Focus}'");
                var focus = record.Focus;
                // A focus is either empty or two characters long: c or e in either case with any
                // second character, or b with a bay number counted from 1. With three bays, b1 to
                // b3 pass while b0 and b4 fail.
                Assert.True(focus.Length == 0 || (focus.Length == 2 && (char.ToLowerInvariant(focus[0]) is 'c' or 'e'
                    || (char.ToLowerInvariant(focus[0]) == 'b' && focus[1] - '0' is var n && n >= 1 && n <= bays))), $"attract focus '{focus}'");
            }
            foreach (var launcher in hub.AmbientAnimLauncherList)
                foreach (var holder in launcher.AnimationObjects)
                {
                    Assert.NotNull(holder.sceneObject);
                    // Both the holder's own animation and the end state shared by all holders must
                    // exist on layer 0.
                    Assert.True(holder.animator!.HasState(0, Animator.StringToHash(holder.animatorAnimationName)));
                    Assert.True(holder.animator.HasState(0, Animator.StringToHash(AnimHolder.EndStateName)));
                }
        }
        // The loops above check nothing when the lists are empty, so these minimum counts make
        // emptied content fail.
        Assert.True(attracts >= 5);
        Assert.True(hubs.Sum(h => h.AmbientAnimLauncherList.Count) >= 2);
    }

    [Fact]
    public void EveryGarageLineAndHomeScreenTextExistsInAllFiveLanguages()
    {
        // Joins the ids of the four scan lists with the two fixed lines. A null list becomes an
        // empty one and so fails the NotEmpty check instead of throwing on the null.
        var lines = new[] { _garage.CollectionFirstSeenCarScanVOIdList, _garage.CollectionSeenBeforeCarScanVOList, _garage.WheelChangeCarScanVOList, _garage.CarWashCarScanVOList }
            .SelectMany(l => { Assert.NotEmpty(l.IdList ?? []); return l.IdList!; })
            .Concat([TazuIntroHub.WelcomeVO, TazuCollection.HomeArrivalVO]).ToList();
        var home = EngineObject.Instantiate(Resources.Load<GameObject>(TazuHomeScreenController.ViewPath)!).GetComponent<TazuHomeScreenViewBehaviour>()!;
        // Inactive texts are included, because parts of the view may be hidden when it is
        // instantiated.
        var keys = home.GameObject.GetComponentsInChildren<TazuLocaliseTextBehaviour>(includeInactive: true).Select(t => t.LocalisationKey).ToList();
        Assert.Equal(6, keys.Count);
        var tables = Resources.LoadAll<TazuLocalisationDataDefinition>("Localisation");
        Assert.Equal(5, tables.Length);
        var voManager = new TazuVOManager();
        voManager.Init(_shell.Root, null);
        foreach (var table in tables)
        {
            // Except leaves the screen's keys that the table lacks, so an empty result means all
            // are present; further keys in the table are allowed.
            Assert.Empty(keys.Except(table.LocalisationData.Keys));
            // The language has to be set before the clips are asked for, since that lookup takes
            // only an id and answers for the current language.
            Assert.True(voManager.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageSettings(table.LocalisationData.IETFLanguageTag).ResourceName));
            Assert.All(lines, id => Assert.True(voManager.TryGetVOAudioClip(id, out var clip) && clip is not null, $"{table.LocalisationData.IETFLanguageTag}: {id}"));
        }
    }

    [Fact]
    public void TheHomeScreenViewHoldsEveryElementWithItsShowAndHideStates()
    {
        var home = EngineObject.Instantiate(Resources.Load<GameObject>(TazuHomeScreenController.ViewPath)!).GetComponent<TazuHomeScreenViewBehaviour>()!;
        var buttons = new[] { home.HomeButtonData, home.SettingsButtonData, home.RaceButtonData, home.DinoBattleButtonData, home.CarWashButtonData, home.WheelChangeButtonData };
        // Gathers 6 button, 4 backing and 1 battery animators. The check on each button sits
        // inside the Select and runs when ToList walks the sequence.
        var animators = buttons.Select(b => { Assert.NotNull(b.Button); return b.Animator; })
            .Concat(new[] { home.HomeBackingData, home.CarWashWheelChangeBackingData, home.DinoBattleRaceBackingData, home.SettingsBackingData }.Select(b => b.Animator))
            .Append(home.Battery.Animator).ToList();
        // Two data records wired to the same button would bring the distinct count below 6.
        Assert.Equal(6, buttons.Select(b => b.Button).Distinct().Count());
        foreach (var animator in animators)
        {
            Assert.NotNull(animator);
            Assert.True(animator!.HasState(0, TazuHomeScreenViewBehaviour.ActiveAnimationStateName));
            Assert.True(animator.HasState(0, TazuHomeScreenViewBehaviour.DeactivateAnimaationStateName));
        }
        // Empty slots are skipped, so the list may be longer, but exactly four pips must be
        // assigned.
        Assert.Equal(4, home.Battery.PipImageList.Count(p => p is not null));
        Assert.NotNull(home.Battery.Critical);
        Assert.NotNull(home.CarWashInvisibleLeftButton);
        Assert.NotNull(home.CarWashInvisibleRightButton);
    }
}
