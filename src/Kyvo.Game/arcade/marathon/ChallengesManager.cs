/*
 * Owns the one live challenge set and the index it was loaded from. StartChallenge tears down the
 * previous set, loads and copies the entry's template, waits for the set's own Init and then
 * starts it, reporting the outcome through the result object. Init has to supply the parent and
 * marathon first, or every start fails. The queries go through the ChallengeSet property, so they
 * fall back to defaults when no set is alive.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// Loads the marathon's challenge sets one at a time, in the collection's order and wrapping to
/// its start, skipping empty entries; a set is a copy of its playspace template placed under the
/// marathon.
/// </summary>
public sealed class ChallengesManager
{
    private GameObject? _parentObject;
    private ChallengeSet? _challengeSet;
    private SlingshotChallengeCollectionDefinition? _challengeCollectionDefinition;
    private MarathonManager? _marathonManager;
    private SlingshotScreenController? _screenController;

    /// <summary>
    /// Is -1 while no set is loaded and after a stop or reset.
    /// </summary>
    public int Index { get; private set; } = -1;

    /// <summary>
    /// A destroyed set reads as null, even if the field still refers to it.
    /// </summary>
    public ChallengeSet? ChallengeSet => _challengeSet.IsAlive() ? _challengeSet : null;

    public bool IsChallengeActive => ChallengeSet is not null;

    public int Count => _challengeCollectionDefinition?.Challenges.Count ?? 0;

    public bool HasChallengeCompleted => ChallengeSet?.HasCompleted() ?? false;

    public bool UserQuit => _screenController?.EndTriggered ?? false;

    public int GetScore() => ChallengeSet?.Score ?? 0;

    public void Init(GameObject parent, PortalArcadeSlingshotGameDefinition? gameDefinition, MarathonManager marathon, SlingshotScreenController? screenController)
    {
        _parentObject = parent;
        _challengeCollectionDefinition = gameDefinition?.ChallengeCollection;
        _marathonManager = marathon;
        _screenController = screenController;
    }

    /// <summary>
    /// Destroys the copy without stopping or cleaning it up, so StopChallenge belongs before it.
    /// </summary>
    public void Reset()
    {
        if (_challengeSet.IsAlive())
            EngineObject.Destroy(_challengeSet!.GameObject);
        _challengeSet = null;
        Index = -1;
    }

    public int FirstChallengeIndex
    {
        get
        {
            for (var i = 0; i < Count; i++)
                if (Entry(i) is not null)
                    return i;
            return -1;
        }
    }

    public int NextIndex
    {
        get
        {
            // Stopping clears Index, so read this before the stop; afterwards it gives the first
            // usable entry again.
            if (Index < 0 || Index >= Count)
                return FirstChallengeIndex;
            // With 3 entries, Index 2 and entry 0 empty, step 1 gives 0, which is skipped, and
            // step 2 gives 1. The last step comes back to Index itself, so a lone entry repeats.
            for (var step = 1; step <= Count; step++)
            {
                var i = (Index + step) % Count;
                if (Entry(i) is not null)
                    return i;
            }
            return -1;
        }
    }

    /// <summary>
    /// Null covers an empty entry, an index out of range and a missing collection alike.
    /// </summary>
    private SlingshotChallengeDefinition? Entry(int index)
        => _challengeCollectionDefinition is { } collection && index >= 0 && index < collection.Challenges.Count ? collection.Challenges[index] : null;

    public IEnumerator StartChallenge(int index, AsyncRequestResult result)
    {
        // Cleans up the old set while it is alive, then destroys its object.
        StopChallenge();
        Reset();
        if (Entry(index) is not { } entry || _marathonManager is not { } marathon || !_parentObject.IsAlive())
        {
            result.SetFailure("");
            yield break;
        }
        var request = Resources.LoadAsync<GameObject>(entry.PlayspaceTemplatePath);
        yield return request;
        // The parent is checked again because it may have been destroyed during the load.
        if (request.Asset is not GameObject template || !_parentObject.IsAlive())
        {
            result.SetFailure("");
            yield break;
        }
        var copy = EngineObject.Instantiate(template, _parentObject!.Transform, worldPositionStays: false);
        if (copy.GetComponent<ChallengeSet>() is not { } set)
        {
            // Otherwise a copy that can't be played would stay under the parent.
            EngineObject.Destroy(copy);
            result.SetFailure("");
            yield break;
        }
        // Stored before the wait below, so the set already counts as active while it is being
        // initialised.
        _challengeSet = set;
        Index = index;
        yield return set.Init(entry, marathon, _screenController);
        // Challenges must be initialised before they start, and success is reported only after
        // both.
        set.StartChallenge();
        result.SetSuccess();
    }

    /// <summary>
    /// Leaves the copy in the scene, so IsChallengeActive stays true until Reset destroys it.
    /// </summary>
    public void StopChallenge()
    {
        if (ChallengeSet is { } set)
        {
            set.StopChallenge();
            set.Cleanup();
        }
        Index = -1;
    }

    public void Update() => ChallengeSet?.UpdateUI(_screenController);

    public void UpdateDebugStats(MarathonDebugStats debugStats) => ChallengeSet?.UpdateDebugStats(debugStats);

    public IEnumerator WaitForChallengeCelebration()
    {
        // Looks the set up again each frame, so the wait also ends when the set is destroyed
        // midway.
        while (ChallengeSet is { } set && set.IsCelebrationPlaying())
            yield return null;
    }
}
