using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.connectedtrack;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>
/// Agile mode's challenges on the virtual portal: the track runtime in agile mode, the repository's
/// challenge definitions in the catalogue, the challenge manager gathered and bound to a recording
/// screen, and the application's analytics recording.
/// </summary>
internal sealed class AgileRig : IDisposable
{
    public static readonly string[] LoopedTrack = ["Corner", "LongStraight", "Corner"];
    private readonly HashSet<string> _onTrack = new(StringComparer.Ordinal);
    private uint _clock = 10_000;

    public AgileRig()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(AgileChallengeManager).Assembly);
        Velmora = new VelmoraRig(VelmoraManagerBehaviour.GameMode.Agile, resourcesPath: Path.Combine(RepositoryFolder.Content(), "Resources"));
        Debug.ErrorRaised += (_, text) => Errors.Add(text);
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        Analytics = TestAnalytics.Create();
        ApplicationBehaviour.Instance!.AnalyticsManagerSlot = Analytics;
        Addressables.LoadContentCatalogue(new ContentCatalogue(ChallengeEntries()));
        Screen = new RecordingScreen();
        Manager = NewManager();
    }

    /// <summary>A challenge manager bound to the screen, its definitions gathered from the catalogue in use.</summary>
    public AgileChallengeManager NewManager()
    {
        var manager = new GameObject("AgileChallengeManager").AddComponent<AgileChallengeManager>();
        manager.ScreenController = Screen;
        manager.Setup();
        Assert.True(Run(Routine(manager.GatherDefinitionsByLable())));
        return manager;
    }

    /// <summary>The challenge definitions of the repository's catalogue source.</summary>
    public static IEnumerable<CatalogueEntry> ChallengeEntries()
    {
        using var source = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "catalogue.json")));
        return source.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.GetProperty("type").GetString() == nameof(AgileChallengeDefinition))
            .Select(e => new CatalogueEntry(e.GetProperty("key").GetString()!, nameof(AgileChallengeDefinition),
                e.GetProperty("labels").EnumerateArray().Select(l => l.GetString()!).ToArray(), ResourcePath: e.GetProperty("resource").GetString()))
            .ToArray();
    }

    /// <summary>The error lines logged in the rig's world.</summary>
    public List<string> Errors { get; } = new();

    public VelmoraRig Velmora { get; }
    public AnalyticsManager Analytics { get; }
    public RecordingScreen Screen { get; }
    public AgileChallengeManager Manager { get; }

    /// <summary>The challenge events recorded so far, as "type challenge-type".</summary>
    public IEnumerable<string> ChallengeEvents => Analytics.Dispatch!.events.OfType<AgileChallengeEvent>().Select(e => $"{e.eventtype} {e.challengetype}");

    public void Build(string[] ahead) => Velmora.Build(ahead);

    /// <summary>Builds the pools for the track as built and serves every slot.</summary>
    public void Serve()
    {
        Manager.CreateChallengePools();
        for (var slot = 0; slot < AgileChallengeManager.ACTIVE_AGILE_CHALLENGES; slot++)
            RoutineRunner.StartRoutine(Manager.LoadNewChallenge(slot));
        Assert.True(Velmora.Kit.RunUntil(() => Enumerable.Range(0, 3).All(Manager.IsChallengeActive), 30), string.Join("\n", Errors));
    }

    /// <summary>Drives one gate lap of the car on a looped track, the given seconds long (its first pass through the gates starts it).</summary>
    public void Lap(string uid, float seconds, float speed = 1f)
    {
        if (_onTrack.Add(uid))
            VelmoraRig.Send(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed, timeStamp = _clock });
        _clock += (uint)(seconds * 1000f);
        VelmoraRig.Send(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed, timeStamp = _clock });
        Velmora.Kit.Frames(2);
    }

    /// <summary>Launches the car off the portal and sends it over the finish the given seconds later.</summary>
    public void LaunchToFinish(string uid, float seconds)
    {
        VelmoraRig.Send(new TKKitEvent(TKKitEvent.Type.carOffPortal) { id = uid, timeStamp = _clock });
        _clock += (uint)(seconds * 1000f);
        VelmoraRig.Send(new TKKitEvent(TKKitEvent.Type.finishLine) { timeStamp = _clock });
        _clock += 1_000;
        Velmora.Kit.Frames(2);
    }

    public void Frames(int count) => Velmora.Kit.Frames(count);

    private RoutineDone Routine(System.Collections.IEnumerator routine)
    {
        var done = new RoutineDone();
        RoutineRunner.StartRoutine(Wrap(routine, done));
        return done;
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine, RoutineDone done)
    {
        yield return routine;
        done.Done = true;
    }

    private bool Run(RoutineDone done) => Velmora.Kit.RunUntil(() => done.Done, 30);

    private sealed class RoutineDone
    {
        public bool Done;
    }

    public void Dispose() => Velmora.Dispose();
}
