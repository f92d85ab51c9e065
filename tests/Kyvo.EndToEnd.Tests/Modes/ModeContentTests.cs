/*
 * Checks the shipped garage scene and screen prefabs for the objects, sequences, music and voice
 * lines that the modes rely on, so a gap in the content fails here by name. The constructor loads
 * the scene into a headless world, and the mode tests find their behaviour in it and activate it.
 * Playable, Spoken and Music hold the checks both modes share, while the screen test instantiates
 * the views from the paths their controllers use. No mode is started; only what the content holds
 * is inspected.
 */
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.TestSupport;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>Every name the race, the dino battle and their screens look up in the shipped content is there.</summary>
public sealed class ModeContentTests : IDisposable
{
    private readonly HeadlessWorld _headless;
    private readonly World _world;

    public ModeContentTests()
    {
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
        _world = _headless.World;
        _headless.LoadScene("TAZU_Garage");
    }

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// The object is activated before its sequence is read and switched off again afterwards, so
    /// checked players do not stay active. A sequence that is missing or has zero length fails with
    /// its path in the message.
    /// </summary>
    private static void Playable(SequencePlayer? player, string what)
    {
        Assert.True(player is not null, $"{what}: no sequence player");
        player!.GameObject.SetActive(true);
        Assert.True(player.Sequence is { Duration: > 0 }, $"{what}: sequence '{player.SequencePath}' does not load");
        player.GameObject.SetActive(false);
    }

    /// <summary>
    /// An empty list fails at once, since the loops below would otherwise pass without checking a
    /// line. Each id is then looked up in the definition of each language tag and needs a clip
    /// there: two ids and three tags make six checks.
    /// </summary>
    private static void Spoken(string list, TazuVOIdList ids)
    {
        Assert.True(ids.IdList is { Length: > 0 }, $"{list} is empty");
        foreach (var tag in TazuVOManager.VOLanguageTags)
        {
            var definition = Resources.Load<TazuVOLanguageDefinition>(TazuVOManager.LanguageDefinitionPrefix + tag)!;
            foreach (var id in ids.IdList!)
                Assert.True(definition.VODataList.Any(d => d.ID == id && d.Clip is not null), $"{list}: '{id}' has no {tag} line");
        }
    }

    private static void Music(TazuGameModeBehaviour behaviour)
    {
        Assert.Equal(2, behaviour.MusicDataList.Count);
        foreach (var music in behaviour.MusicDataList)
        {
            Assert.NotNull(music.Intro);
            Assert.NotNull(music.Main);
            Assert.NotNull(music.Ending);
            // The lengths are compared after rounding to two decimals, so 12.001 and 12.004 count
            // as equal.
            Assert.Equal(music.Intro!.Length, music.Main!.Length, 2);   // the playing loop takes over at the waiting loop's place
        }
        Assert.NotNull(behaviour.MusicAudioSource);
        Assert.NotNull(behaviour.VoAudioSource);
    }

    [Fact]
    public void TheRaceHasThreeCompleteSlotsItsIntroSequencesMusicAndLines()
    {
        // Inactive objects are included because the behaviour may be switched off in the scene.
        // Single also fails if the scene holds none or more than one.
        var race = _world.FindObjectsOfType<TazuRaceGameModeBehaviour>(includeInactive: true).Single();
        race.GameObject.SetActive(true);
        Assert.NotNull(race.GetComponent<TazuSubSceneBehaviour>()!.Camera);
        // More slots than the mode uses are accepted, fewer are not, and the loop below checks the
        // extra ones as well.
        Assert.True(race.CarCrossLineAnimationList.Count >= TazuRaceGameMode.MaxAnimationSlots);
        foreach (var (slot, i) in race.CarCrossLineAnimationList.Select((s, i) => (s, i)))
        {
            Playable(slot.SequencePlayer, $"slot {i} cross line");
            Playable(slot.OutroSequencePlayer, $"slot {i} outro");
            Assert.Single(slot.CarRootReplaceBehaviour!.CarRootSceneObjectList);
            Assert.Single(slot.OutroCarRootReplaceBehaviour!.CarRootSceneObjectList);
            Assert.NotNull(slot.SpeedText);
            Assert.NotNull(slot.PositionText);
            Assert.NotNull(slot.TheRestImage!.Sprite);
            // Empty entries in the list are tolerated as long as exactly four trails are set.
            Assert.Equal(4, slot.TrailRendererList.Count(t => t is not null));
        }
        Playable(race.IntroIdleSequence, "intro idle");
        Playable(race.IntroFinishSequence, "intro finish");
        Playable(race.IntroResetSequence, "intro reset");
        Music(race);
        Assert.Equal(3, race.CarPositionVOIdListList.Count);
        // The index is raised by one in the label, so a failure for the first list reads "place
        // 1".
        foreach (var (ids, i) in race.CarPositionVOIdListList.Select((l, i) => (l, i)))
            Spoken($"place {i + 1}", ids);
        Spoken("followers", race.RaceFollowersVOIdList);
        Spoken("enter", race.EnterModeVOIdList);
        Spoken("instructions", race.InstructionsVOIdList);
        Spoken("exit", race.ExitModeVOIdList);
        Spoken("prompt", race.PromptPlayVOIdList);
    }

    [Fact]
    public void TheDinoBattleHasItsHitsOutrosWithThreeCarRootsMusicAndLines()
    {
        var dino = _world.FindObjectsOfType<TazuDinoBattleGameModeBehaviour>(includeInactive: true).Single();
        dino.GameObject.SetActive(true);
        Assert.NotNull(dino.GetComponent<TazuSubSceneBehaviour>()!.Camera);
        // Two hits are the least that lets successive hits use different animations.
        Assert.True(dino.CarHitAnimationList.Count >= 2);
        foreach (var (hit, i) in dino.CarHitAnimationList.Select((h, i) => (h, i)))
        {
            Playable(hit.SequencePlayer, $"hit {i}");
            Assert.Single(hit.CarRootReplaceBehaviour!.CarRootSceneObjectList);
            // A hold longer than the sequence would keep a hit on screen after its animation had
            // ended, so the duration is the upper limit.
            Assert.InRange(hit.MinHoldTime, 0.1f, hit.SequencePlayer!.Duration);
        }
        Assert.True(dino.IntroRandomSequences!.SequencePlayerList.Count > 0);
        var outros = dino.OutroRandomSequences!.SequencePlayerList;
        // The index must point into the outro list, or no outro would ever be matched with the
        // or-did-he line.
        Assert.InRange(dino.UseOrDidHeVOForOutroAnimationIndex, 0, outros.Count - 1);
        foreach (var player in dino.IntroRandomSequences.SequencePlayerList)
            Playable(player, "intro");
        foreach (var (player, index) in outros.Select((p, i) => (p, i)))
        {
            Playable(player, "outro");
            // An outro shows up to three cars, so each one needs three roots that are set.
            Assert.Equal(3, player!.GameObject.GetComponent<TazuCarRootReplaceBehaviour>()!.CarRootSceneObjectList.Count(r => r is not null));
            // The required length depends on the outro's position, as the or-did-he outro has its
            // own finishing time. With a finishing time of 5 s, a 6 s outro fails and a 6.5 s one
            // passes.
            var finishing = index == dino.UseOrDidHeVOForOutroAnimationIndex
                ? TazuDinoBattleGameMode.FinishingTimeOrDidHeOutro : TazuDinoBattleGameMode.FinishingTimeOutro;
            Assert.True(player.Duration > finishing + 1f, $"outro '{player.SequencePath}' ends before its finishing time");
        }
        Music(dino);
        Spoken("hit", dino.HitDinoPlayVOIdList);
        Spoken("multiple hit", dino.MultipleHitDinoPlayVOIdList);
        Spoken("defeat", dino.DefeatDinoPlayVOIdList);
        Spoken("enter", dino.EnterModeVOIdList);
        Spoken("instructions", dino.InstructionsVOIdList);
        Spoken("exit", dino.ExitModeVOIdList);
        Spoken("or did he", dino.OrDidHeExitModeVOIdList);
        Spoken("prompt", dino.PromptPlayVOIdList);
    }

    [Fact]
    public void TheScreensViewsHoldWhatTheirControllersUse()
    {
        var race = EngineObject.Instantiate(Resources.Load<GameObject>(TazuRaceScreenController.ViewPath)!).GetComponent<TazuRaceScreenViewBehaviour>()!;
        Assert.NotNull(race.TimerFillBar);
        var dino = EngineObject.Instantiate(Resources.Load<GameObject>(TazuDinoBattleScreenController.ViewPath)!).GetComponent<TazuDinoBattleScreenViewBehaviour>()!;
        Assert.NotNull(dino.TimerFillBar);
        Assert.NotNull(dino.DamageAmountText);
        // The animator is asked for the states by hash on layer 0, so renaming a state in the
        // content without changing the view's hash fails here.
        Assert.True(dino.DamageAnimator!.HasState(0, TazuDinoBattleScreenViewBehaviour.ActivatingHash));
        Assert.True(dino.DamageAnimator.HasState(0, TazuDinoBattleScreenViewBehaviour.DeactivatingHash));
        // The debug view's button, texts and gate images are references set in the prefab, so one
        // left unassigned shows up here as null.
        var debug = EngineObject.Instantiate(Resources.Load<GameObject>(TazuDebugPortalEventsScreenController.ViewPath)!).GetComponent<TazuDebugPortalEventsScreenViewBehaviour>()!;
        Assert.NotNull(debug.SwitchModesButton);
        Assert.NotNull(debug.ConnectionText);
        Assert.NotNull(debug.ModeText);
        Assert.NotNull(debug.CarOnPortalText);
        Assert.NotNull(debug.CarDriveByText);
        Assert.NotNull(debug.InfraredGateAImage);
        Assert.NotNull(debug.InfraredGateBImage);
    }
}
