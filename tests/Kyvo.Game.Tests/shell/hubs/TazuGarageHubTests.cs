/*
 * Checks the garage hubs on objects built in code: the queue that plays one hub's exit before the
 * next one's entry, the enter and exit lifecycle, the random range, the name mapping and the
 * intro's start sequence. The queue tests go through HubRig, which ties the animations to a
 * sequence host and writes the callbacks to one log, so the order of events can be compared as a
 * list. Such a test creates its hubs from the rig, puts them in the behaviour's list, asks for an
 * animation and then steps host and queue together. The lifecycle and intro tests call the hub
 * methods directly, in the order a visit to a hub goes through them.
 */
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.shell.animation;
using Quasmir;
using Tazu;
using HubData = Tazu.TazuGarageGameModeBehaviour.HubData;
using AnimType = Tazu.TazuGarageHubAnimations.Type;

namespace Kyvo.Game.Tests.shell.hubs;

public class TazuGarageHubTests
{
    /// <summary>
    /// Writes a serialized field by its name, which stands in for values a scene would load. The
    /// name is plain text, so renaming a field compiles here and only fails when the test runs.
    /// </summary>
    private static void Set(object target, string field, object? value) => SerializedMembers.Find(target.GetType(), field)!.SetValue(target, value);

    private sealed class HubRig
    {
        public readonly SequenceRig Seq = new();
        public readonly TazuGarageGameModeBehaviour Behaviour;
        public readonly TazuGarageHubAnimations Animations = new();
        public readonly List<string> Log = new();

        /// <summary>
        /// Tests call this without hubs, because Hub() needs the rig's own Seq, and replace the
        /// list afterwards. That works only as long as the animations look hubs up through the
        /// behaviour when a request comes, not during Init.
        /// </summary>
        public HubRig(params HubData[] hubs)
        {
            Behaviour = new GameObject("Garage").AddComponent<TazuGarageGameModeBehaviour>();
            Set(Behaviour, "_hubDataList", hubs);
            // The three callbacks share one log, so their relative order is visible. The first
            // carries no hub name and comes ahead of the exit and entry lines of its request.
            Animations.Init(Behaviour, () => Log.Add("about"), n => Log.Add("entry " + n), n => Log.Add("exit " + n));
        }

        /// <summary>
        /// Without firstTime the first-time sequence stays null, and the hub has only its normal
        /// entry to play.
        /// </summary>
        public HubData Hub(string id, bool firstTime)
            => new() { Id = id, Root = new GameObject(id + "Root"), EntrySequence = Seq.Player(id + "In", 0.5f), ExitSequence = Seq.Player(id + "Out", 0.5f),
                FirstTimeEntrySequence = firstTime ? Seq.Player(id + "First", 0.5f) : null };

        /// <summary>
        /// The host frame moves the sequences on, and the Update after it lets the queue notice
        /// that one has ended. Update gets 0, so time passes only through the host. The limit of 20
        /// turns a queue that never ends into a failed assertion instead of a hang.
        /// </summary>
        public void RunToEnd()
        {
            for (var i = 0; i < 20 && Animations.IsPlaying(); i++)
            {
                Seq.Host.RunFrame();
                Animations.Update(0f);
            }
            Animations.Update(0f);
        }
    }

    [Fact]
    public void ExitOfTheSourcePlaysBeforeTheTargetsEntry_AndFirstTimeEntryPlaysOncePerRun()
    {
        var rig = new HubRig();
        var intro = rig.Hub("Intro", firstTime: true);
        var collection = rig.Hub("Collection", firstTime: false);
        Set(rig.Behaviour, "_hubDataList", new[] { intro, collection });

        // No hub is the source yet, so nothing has to exit: the log below holds only "about" and
        // the entry.
        Assert.True(rig.Animations.TryPlayAnimation("Intro", AnimType.In));
        Assert.True(intro.FirstTimeEntrySequence!.GameObject.ActiveSelf);
        Assert.False(intro.EntrySequence!.IsPlaying);
        Assert.False(rig.Animations.TryPlayAnimation("Collection", AnimType.In));   // refused while the queue plays
        rig.RunToEnd();
        Assert.Equal(["about", "entry Intro"], rig.Log);
        Assert.True(intro.Root!.ActiveSelf);
        Assert.Equal("Intro", rig.Animations.SourceHubName);

        rig.Log.Clear();
        Assert.False(rig.Animations.TryPlayAnimation("Intro", AnimType.In));         // already there
        Assert.True(rig.Animations.TryPlayAnimation("Collection", AnimType.In));
        Assert.True(intro.ExitSequence!.IsPlaying);
        rig.RunToEnd();
        Assert.Equal(["about", "exit Intro", "entry Collection"], rig.Log);
        Assert.False(intro.Root.ActiveSelf);
        Assert.True(collection.Root!.ActiveSelf);

        Assert.True(rig.Animations.TryPlayAnimation("intro", AnimType.In));          // case differs: not the source, same stats
        // Cleared after the request, so the "about" line is dropped and the expected list starts
        // at the exit.
        rig.Log.Clear();
        // Three steps instead of RunToEnd: the exit is over by then, but the entry must still be
        // running for the IsPlaying checks below.
        for (var i = 0; i < 3; i++)
        {
            rig.Seq.Host.RunFrame();
            rig.Animations.Update(0f);
        }
        Assert.Equal(["exit Collection", "entry intro"], rig.Log);
        Assert.True(intro.EntrySequence.IsPlaying);                                  // the second entry plays the normal sequence
        Assert.False(intro.FirstTimeEntrySequence.IsPlaying);
        // The accepted entries as "Intro" and "intro" add up to 2 under any casing; the refused
        // repeat did not count.
        Assert.Equal(2, rig.Animations.GetEntryCount("INTRO"));
    }

    [Fact]
    public void AHubWithoutDataIsRefused_AndResetStopsEverythingAndHidesRoots()
    {
        var rig = new HubRig();
        var wash = rig.Hub("CarWash", firstTime: false);
        Set(rig.Behaviour, "_hubDataList", new[] { wash });
        // The refusal comes before any callback, hence the empty log.
        Assert.False(rig.Animations.TryPlayAnimation("WheelChange", AnimType.In));
        Assert.Empty(rig.Log);

        // CarWash is not the source at this point, so asking for its exit queues its entry first.
        Assert.True(rig.Animations.TryPlayAnimation("CarWash", AnimType.Out));       // entry then its own exit
        rig.RunToEnd();
        Assert.Equal(["about", "entry CarWash", "exit CarWash"], rig.Log);
        rig.Animations.Reset();
        Assert.Equal("", rig.Animations.SourceHubName);
        Assert.False(wash.Root!.ActiveSelf);
        Assert.False(rig.Animations.IsPlaying());
    }

    [Fact]
    public void TheLifecycleMovesActiveTelemetryAndAmbientAnimations_AndDeInitDropsTheAttractLists()
    {
        // Created for its side effect: nothing keeps the instance, and the objects below are made
        // without naming a world.
        new World();
        var go = new GameObject("Collection");
        var behaviour = go.AddComponent<TazuGarageHubBehaviour>();
        var launcher = new GameObject("Ambient").AddComponent<AnimLauncher>();
        Set(behaviour, "_ambientAnimLauncherList", new[] { launcher });
        Set(behaviour, "_attractAnimationDataList", new[] { new TazuGarageHubBehaviour.AttractAnimationData { Focus = "b1" } });
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        var telemetry = new TazuTelemetryTracker();
        telemetry.Init(analytics, null);

        var hub = new TazuGarageHub();
        hub.Init("Collection", behaviour, null, null, null, null, telemetry, null, 5);
        // Init has already turned the one attract entry into a focus and a director entry, both at
        // the same index.
        Assert.Equal(["b1"], hub.AttractFocusList);
        Assert.Single(hub.AttractPlayerableDirectorDataList);
        Assert.False(hub.Active);
        Assert.False(launcher.AllowLaunchAnims);

        // The steps switch different things. Starting to enter sets Active and telemetry, while
        // ambient animations wait until the entry has finished. Preparing to exit turns Active and
        // the ambient animations off, and telemetry is checked as closed once the exit starts.
        hub.StartEnteringHub("Button");
        Assert.True(hub.Active);
        Assert.True(telemetry.InGame && telemetry.InRound);
        Assert.False(launcher.AllowLaunchAnims);
        hub.FinishedEnteringHub();
        Assert.True(launcher.AllowLaunchAnims);
        hub.PrepareToExitHub();
        Assert.False(hub.Active || launcher.AllowLaunchAnims);
        hub.StartExitingHub();
        Assert.False(telemetry.InGame || telemetry.InRound);
        hub.FinishedExitingHub();
        Assert.False(hub.Active);

        hub.DeInit();
        Assert.False(hub.Inited);
        Assert.Empty(hub.AttractFocusList);
        Assert.Equal(0, hub.RenderLayer);
        Assert.Equal("", hub.Name);
    }

    [Fact]
    public void IntegerRandomRangeIncludesBothEnds()
    {
        var seen = new HashSet<int>();
        // With six equally likely values, 2000 draws practically cannot miss one. An exclusive
        // upper end would leave out 10, and the exact comparison also rejects anything outside 5
        // to 10.
        for (var i = 0; i < 2000; i++)
            seen.Add(TazuGarageHub.RandomRange(5, 10));
        Assert.Equal([5, 6, 7, 8, 9, 10], seen.Order());
        Assert.Equal(3, TazuGarageHub.RandomRange(3, 3));
    }

    [Theory]
    [InlineData("Intro", TazuGarageGameMode.Hub.Intro)]
    [InlineData("collection", TazuGarageGameMode.Hub.Collection)]
    [InlineData("CARWASH", TazuGarageGameMode.Hub.CarWash)]
    [InlineData("WheelChange", TazuGarageGameMode.Hub.WheelChange)]
    [InlineData("Garage", TazuGarageGameMode.Hub.None)]
    [InlineData("", TazuGarageGameMode.Hub.None)]
    public void HubNamesMapToIdentifiersIgnoringCase(string name, TazuGarageGameMode.Hub hub)
    {
        Assert.Equal(hub, TazuGarageGameMode.GetHubFromName(name));
        // Unknown and empty names give None, which has no name to compare with; the other rows
        // must map back to the same word, whatever its casing.
        if (hub != TazuGarageGameMode.Hub.None)
            Assert.Equal(name, TazuGarageGameMode.GetHubName(hub), ignoreCase: true);
        Assert.Equal("", TazuGarageGameMode.GetHubName(TazuGarageGameMode.Hub.Count));
    }

    [Fact]
    public void TheIntroPlaysItsStartSequenceOnEntry_AndResetRewindsAndHidesIt()
    {
        var seq = new SequenceRig();
        var start = seq.Player("IntroStart", 0.5f);
        var behaviour = new GameObject("Intro").AddComponent<TazuIntroHubBehaviour>();
        Set(behaviour, "_startSequence", start);
        var intro = new TazuIntroHub();
        intro.Init("Intro", behaviour, null, null, null, null, null, null, 0);
        intro.StartEnteringHub("FirstStart");
        Assert.True(start.GameObject.ActiveSelf && start.IsPlaying);
        // Lets the sequence run for a frame, so that Reset has something to rewind and the
        // comparison with InitialTime means something.
        seq.Host.RunFrame();
        intro.Reset();
        Assert.False(start.GameObject.ActiveSelf || start.IsPlaying);
        Assert.Equal(start.InitialTime, start.Time);
    }
}
