using Kyvo.Engine;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// Starts the trackside animations as the player's car comes near their trigger points: a second
/// ahead of the car beyond 45 m/s, so a fast car sees them begin. Stepped with the race's fixed
/// steps, so dropped steps are dropped for the animations too.
/// </summary>
public sealed class TrackAnimationSystem
{
    /// <summary>Speeds up to this many metres per second look no further ahead than the car itself.</summary>
    public const float LookAheadFreeSpeed = 45f;

    private readonly CarPhysicsModel? playerCar;
    private readonly List<TrackAnimObject> trackAnimList;
    private readonly List<RuntimeTrackAnimObject> runtimeList = new();
    private readonly List<RuntimeTrackAnimObject> runningList = new();
    private float _lastCarTriggerDist = -1f;

    public TrackAnimationSystem() => trackAnimList = new();

    public TrackAnimationSystem(CarPhysicsModel playerCar, List<TrackAnimObject> animObjects)
    {
        this.playerCar = playerCar;
        trackAnimList = animObjects ?? new();
        InstantiateRaceAnimations();
    }

    public IReadOnlyList<RuntimeTrackAnimObject> Waiting => runtimeList;

    public IReadOnlyList<RuntimeTrackAnimObject> Running => runningList;

    public float LastCarTriggerDistance => _lastCarTriggerDist;

    /// <summary>One race step; the step's time is not used, the animations count steps.</summary>
    public void Update(float dt)
    {
        if (runtimeList.Count == 0 || playerCar is null)
            return;
        var lookAhead = WhereWillCarBeInASecond(playerCar.Distance, playerCar.SpeedModule.CurrentSpeed);
        if (_lastCarTriggerDist == -1f)
            _lastCarTriggerDist = lookAhead;
        lookAhead = MathF.Max(lookAhead, _lastCarTriggerDist);
        var track = playerCar.Track;
        for (var i = 0; i < runtimeList.Count; i++)
        {
            var waiting = runtimeList[i];
            if (!waiting.ShouldTrigger(track, _lastCarTriggerDist, lookAhead))
                continue;
            waiting.PlayAnimation();
            runtimeList.RemoveAt(i--);
            runningList.Add(waiting);
        }
        for (var i = 0; i < runningList.Count; i++)
        {
            if (!runningList[i].Finished)
                continue;
            runningList[i].Destroy();
            runningList.RemoveAt(i--);
        }
        _lastCarTriggerDist = lookAhead;
    }

    public void Reset()
    {
        ClearAllAnimations();
        InstantiateRaceAnimations();
        _lastCarTriggerDist = -1f;
    }

    public static float WhereWillCarBeInASecond(float carDistance, float currentSpeed) => carDistance + MathF.Max(0f, currentSpeed - LookAheadFreeSpeed);

    private void InstantiateRaceAnimations()
    {
        runtimeList.Clear();
        runningList.Clear();
        if (playerCar is null)
            return;
        var race = GameplayDirector.instance?.race;
        foreach (var anim in trackAnimList)
        {
            if (anim is null)
                continue;
            if (race is not null && playerCar.Track.IsOverlappingRace(race, anim.distanceToTriggerOn))
                InstantiateAnimation(anim);
            else
                foreach (var variant in anim.animationHolder ?? [])
                    variant?.sceneObject?.SetActive(false);
        }
    }

    private void InstantiateAnimation(TrackAnimObject anim)
    {
        var variants = anim.animationHolder;
        if (variants is null || variants.Length == 0)
            return;
        var chosen = variants[Kyvo.Engine.Maths.EngineRandom.Range(0, variants.Length)];
        if (chosen?.sceneObject is not { } template || !template.IsAlive())
            return;
        runtimeList.Add(new RuntimeTrackAnimObject(template, chosen.animatorAnimationName, anim.distanceToTriggerOn));
    }

    private void ClearAllAnimations()
    {
        foreach (var waiting in runtimeList)
            waiting.Destroy();
        runtimeList.Clear();
    }
}
