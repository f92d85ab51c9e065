/*
 * Runs a playspace's challenges as one unit through Init, StartChallenge, StopChallenge and
 * Cleanup, with two flags that make out-of-order or repeated calls return early. Init is a
 * coroutine: it fits the launch-record challenges to the definition, waits a frame, collects the
 * challenges again and gives each a HUD row by its array index. Challenges reach the marathon
 * through their Parent, and call ChallengeCompleted here when they finish. That index also ties
 * the later HUD and debug updates to the right row.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// The root of one marathon playspace: starts, stops and cleans up its challenges, writes their
/// progress to the HUD rows and counts the set for the statistics when its last challenge is done.
/// A copy is played once; the marathon makes a new one each time the set comes up again.
/// </summary>
public sealed class ChallengeSet : Behaviour
{
    public const int DebugRows = 4;

    private int _score;
    private Challenge[] _challenges = [];
    private bool _initialised;
    private bool _started;
    private string _name = "";
    private MarathonManager? _manager;

    public int Score => _score;
    public int ChallengeCount => _challenges.Length;
    /// <summary>The name of the set's definition asset: the challenge id of its analytics record.</summary>
    public string DefinitionName => _name;
    public IReadOnlyList<Challenge> Challenges => _challenges;
    public MarathonManager? Manager => _manager;
    public bool IsInitialised => _initialised;

    protected override void Awake() => CollectChallenges();

    private void CollectChallenges()
    {
        // Leaves out challenges that SetupComponent has removed but the engine hasn't destroyed
        // yet.
        _challenges = GetComponentsInChildren<Challenge>().Where(c => !c.IsDestroyPending).ToArray();
        foreach (var challenge in _challenges)
            challenge.Parent = this;
    }

    public IEnumerator Init(SlingshotChallengeDefinition? definition, MarathonManager manager, SlingshotScreenController? screenController)
    {
        if (_initialised)
            yield break;
        // Set before the challenges are initialised, because their titles are looked up through
        // this manager.
        _manager = manager;
        if (definition is not null)
        {
            // A target above 0 calls for the kind: with DistanceMinHeight 0 an authored
            // ChallengeDistance is removed, with 50 it is kept or one is added. Only these three
            // kinds are adjusted; others come from the playspace as authored.
            SetupComponent<ChallengeDistance>(definition.DistanceMinHeight > 0);
            SetupComponent<ChallengeHeight>(definition.HeightMinimum > 0);
            SetupComponent<ChallengeSpeed>(definition.SpeedMinimum > 0);
        }
        yield return null;
        // The array made in Awake predates the additions and removals above, so it is rebuilt
        // before rows are counted and assigned.
        CollectChallenges();
        _score = definition?.RewardScore ?? 0;
        screenController?.SetVisibleChallengeInfoCount(_challenges.Length);
        for (var row = 0; row < _challenges.Length; row++)
        {
            var challenge = _challenges[row];
            challenge.Parent = this;
            challenge.Init(definition);
            screenController?.InitChallengeInfo(row, challenge.GetTitle(), challenge.GetProgress());
        }
        // Set last, so Cleanup does nothing until every challenge has been initialised.
        _initialised = true;
        _name = definition?.Name ?? "";
    }

    public void StartChallenge()
    {
        if (_started)
            return;
        _started = true;
        foreach (var challenge in _challenges)
            challenge.StartChallenge();
        // Called after every challenge has reset its own progress for the new run.
        _manager?.LaunchStartActive();
    }

    public void StopChallenge()
    {
        if (!_started)
            return;
        _started = false;
        foreach (var challenge in _challenges)
            challenge.StopChallenge();
    }

    public void Cleanup()
    {
        if (!_initialised)
            return;
        // Stops while the manager is still set; the references are dropped only after each
        // challenge has cleaned up.
        StopChallenge();
        // Cleaning up also clears each challenge's completed state, so read HasCompleted before
        // calling this.
        foreach (var challenge in _challenges)
            if (challenge.IsAlive())
                challenge.Cleanup();
        _manager = null;
        _initialised = false;
    }

    /// <summary>
    /// True for a set without challenges, as nothing is left open.
    /// </summary>
    public bool HasCompleted()
    {
        foreach (var challenge in _challenges)
            if (!challenge.HasCompleted())
                return false;
        return true;
    }

    public bool IsCelebrationPlaying()
    {
        foreach (var challenge in _challenges)
            if (challenge.IsCelebrationPlaying)
                return true;
        return false;
    }

    public void ChallengeCompleted(SlingshotCar? car)
    {
        // Each challenge marks itself completed before calling here, so of three challenges the
        // first two calls return and the third adds the statistics. Without a car from the
        // challenge, the last launched one gets the credit.
        if (!HasCompleted() || _manager is not { } marathon)
            return;
        (car ?? marathon.LaunchGetLastCarLaunched())?.AddCarStat(CarStats.SlingShotP, 1f);
        marathon.LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerMarathonChallengesP, 1f);
    }

    public void UpdateUI(SlingshotScreenController? screenController)
    {
        if (screenController is null)
            return;
        for (var i = 0; i < _challenges.Length; i++)
        {
            // Skips a destroyed challenge without shifting the rows of those after it.
            if (!_challenges[i].IsAlive())
                continue;
            screenController.UpdateChallengeInfo(i, _challenges[i].GetProgress());
            // Only ever turns the tick on; nothing here turns it off again.
            if (_challenges[i].HasCompleted())
                screenController.SetChallengeComplete(i, true);
        }
    }

    public void UpdateDebugStats(MarathonDebugStats debugStats)
    {
        // Labels count from 1 and cells from 0, so the first challenge is "#1" in cell 0. A
        // missing cell is passed over.
        for (var i = 1; i <= _challenges.Length; i++)
        {
            if (debugStats.GetChallenge(i - 1) is not { } cell)
                continue;
            var challenge = _challenges[i - 1];
            cell.Title = $"#{i} {challenge.GetDebugTitle()}";
            cell.Value = $"{challenge.GetProgress()}{(challenge.HasCompleted() ? " (*)" : "")}";
        }
    }

    public void Deactivate()
    {
        foreach (var challenge in _challenges)
            challenge.Deactivate();
    }

    /// <summary>The first challenge of kind T in the set; added to the set's own object when required and missing, removed when not required.</summary>
    public T? SetupComponent<T>(bool isRequired) where T : Challenge, new()
    {
        // Searches the children too, so a challenge authored anywhere in the playspace is reused
        // before a new one is added.
        var found = GetComponentInChildren<T>();
        if (isRequired)
            return found ?? GameObject.AddComponent<T>();
        if (found is not null)
            Destroy(found);
        return null;
    }
}
