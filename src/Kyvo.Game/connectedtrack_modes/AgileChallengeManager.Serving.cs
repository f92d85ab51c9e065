/*
 * Turns catalogue labels into running challenges. GatherDefinitionsByLable must fill the location
 * lists before CreateChallengePools builds the queues from them, and LoadNewChallenge then draws
 * from a queue, loads the definition and serves it. Each slot's record remembers the drawn
 * location and its queue, and a handle array keeps the loaded definition alive while it is in use.
 * StopChallenge undoes all of this, so a location is either waiting in its queue or held by one
 * slot.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Maths;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>Finding the definitions, building the pools for the track as built, and serving and stopping slots.</summary>
public sealed partial class AgileChallengeManager
{
    /// <summary>How many locations each pool needs so that every slot drawing from it can be served.</summary>
    public const int SkillSlots = 1;
    /// <summary>
    /// 3 − 1 = 2: slot 0 draws from the skill pool, slots 1 and 2 from the endurance pool.
    /// </summary>
    public const int EnduranceSlots = ACTIVE_AGILE_CHALLENGES - SkillSlots;

    /// <summary>Looks the eight labels up in the content catalogue, all at once, and waits for each in turn.</summary>
    public IEnumerator GatherDefinitionsByLable()
    {
        (string Label, List<ResourceLocation> List)[] lookUps =
        [
            (ENDURANCE_LAUNCHES_LABLE, _enduranceLaunchDefs),
            (ENDURANCE_JUMPS_LABLE, _enduranceJumpDefs),
            (ENDURANCE_LOOPS_LABLE, _enduranceLoopDefs),
            (ENDURANCE_LAPS_LABLE, _enduranceLapDefs),
            (SKILL_LAUNCHES_LABLE, _skillLaunchDefs),
            (SKILL_JUMPS_LABLE, _skillJumpDefs),
            (SKILL_LOOPS_LABLE, _skillLoopDefs),
            (SKILL_LAPS_LABLE, _skillLapDefs),
        ];
        // ToArray starts every lookup at once; the lazy Select alone would start each one only
        // when the loop below reached it, one after another.
        var routines = lookUps.Select(l => StartRoutine(GetChallengeReferencesByLable(l.Label, l.List))).ToArray();
        foreach (var routine in routines)
            yield return routine;
    }

    /// <summary>Replaces the list with the locations of the label's definitions; none is an error.</summary>
    public IEnumerator GetChallengeReferencesByLable(string label, List<ResourceLocation> list)
    {
        var handle = Addressables.LoadResourceLocationsAsync(label, typeof(AgileChallengeDefinition));
        yield return handle;
        var found = handle.Status == AsyncOperationStatus.Succeeded ? handle.Result : null;
        var error = handle.Error ?? "";
        Addressables.Release(handle);
        if (found is not { Count: > 0 })
        {
            Debug.LogError($"Failed loading challenge definitions of type: {label}, with result: {error}");
            yield break;
        }
        // Cleared only after the lookup has succeeded, so a failed one leaves the earlier
        // locations in place.
        list.Clear();
        list.AddRange(found);
    }

    /// <summary>Builds the shuffled skill and endurance pools for the track as it is now.</summary>
    public void CreateChallengePools()
    {
        AnalyseTrack();
        // Copies, so that shuffling and adding leave the gathered lists as they were. Lap and
        // launch definitions exclude each other: a looped track with loops but no jumps gets laps
        // and loops, an open one with neither gets launches alone.
        var endurance = new List<ResourceLocation>(_canUseLapChallenge ? _enduranceLapDefs : _enduranceLaunchDefs);
        var skill = new List<ResourceLocation>(_canUseLapChallenge ? _skillLapDefs : _skillLaunchDefs);
        if (_canUseLoopChallenge)
        {
            endurance.AddRange(_enduranceLoopDefs);
            skill.AddRange(_skillLoopDefs);
        }
        if (_canUseJumpChallenge)
        {
            endurance.AddRange(_enduranceJumpDefs);
            skill.AddRange(_skillJumpDefs);
        }
        Shuffle(endurance);
        Shuffle(skill);
        _endurancePool = new Queue<ResourceLocation>(endurance);
        _skillPool = new Queue<ResourceLocation>(skill);
        CheckPool("skill", _skillPool, SkillSlots);
        CheckPool("endurance", _endurancePool, EnduranceSlots);
    }

    /// <summary>Draws the slot's next definition from its pool, loads it and serves it.</summary>
    public IEnumerator LoadNewChallenge(int slot)
    {
        // This is an iterator, so the exception comes when the routine first advances, not when
        // LoadNewChallenge is called.
        if (!InRange(slot))
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Agile mode has challenge slots 0 to {ACTIVE_AGILE_CHALLENGES - 1}.");
        var record = _activeAgileChallengeResource[slot];
        var pool = slot == 0 ? _skillPool : _endurancePool;
        record.pool = pool;
        if (!pool.TryDequeue(out var location))
        {
            Debug.LogError($"Agile challenge slot {slot} stays empty: its {(pool == _skillPool ? "skill" : "endurance")} pool has no definition left for this track.");
            yield break;
        }
        record.resource = location;
        var handle = Addressables.LoadAssetAsync<AgileChallengeDefinition>(location);
        yield return handle;
        // The screen may have begun to exit during the wait, so this is tested again after the
        // load and before anything is served.
        if (ScreenController is { ScreenExiting: true })
        {
            Addressables.Release(handle);
            GiveBack(record);
            yield break;
        }
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } definition)
        {
            var error = handle.Error ?? "";
            Addressables.Release(handle);
            GiveBack(record);
            Debug.LogError($"Agile Challenge definition: {location.PrimaryKey} Failed to load with result: {error}");
            yield break;
        }
        _definitionHandles[slot] = handle;
        try
        {
            ServeChallenge(slot, definition);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // When the challenge's constructor throws, the slot is still empty and StopChallenge
            // returns at once, so the handle and location are given up here. Had the slot been
            // filled, the two calls after it would do nothing, as both clear what they give up.
            StopChallenge(slot);
            ReleaseDefinition(slot);
            GiveBack(record);
            Debug.LogError(e.Message);
        }
    }

    public void ServeChallenge(int slot, AgileChallengeDefinition definition)
        => StartChallenge(SetupChallenge(slot, definition));

    /// <summary>Makes the slot's challenge of its kind and hands its snapshot to the screen.</summary>
    public AgileChallenge SetupChallenge(int slot, AgileChallengeDefinition definition)
    {
        var card = ScreenController?.GetChallengeViewBehaviour(slot);
        AgileChallenge challenge = slot == 0
            ? new AgileChallengeSkill(definition, this, card, slot)
            : new AgileChallengeEndurance(definition, this, card, slot);
        // The slot must be filled before the challenge starts listening, because CanComplete asks
        // the manager whether the slot is occupied.
        _activeAgileChallenges[slot] = challenge;
        ScreenController?.SetupChallenge(slot, new AgileChallengeData(challenge));
        return challenge;
    }

    public void StartChallenge(AgileChallenge challenge)
    {
        // Posted before InitChallenge subscribes to laps, so Offered comes ahead of any Started or
        // Complete event.
        PostChallengeEvent(challenge, "Offered");
        challenge.InitChallenge();
    }

    /// <summary>Empties the slot; its definition goes to the back of its pool.</summary>
    public void StopChallenge(int slot)
    {
        if (_activeAgileChallenges[slot] is not { } challenge)
            return;
        // Unsubscribed first, so that no lap reaches the challenge once its definition is
        // released.
        challenge.DeInitChallenge();
        ReleaseDefinition(slot);
        _activeAgileChallenges[slot] = null;
        GiveBack(_activeAgileChallengeResource[slot]);
    }

    private void ReleaseDefinition(int slot)
    {
        if (_definitionHandles[slot] is { } handle)
            Addressables.Release(handle);
        _definitionHandles[slot] = null;
    }

    private static void GiveBack(ChallengeResourcePool record)
    {
        // Returns to the queue it was drawn from, even if CreateChallengePools has since built new
        // ones; those already hold every suitable location, so adding it there would duplicate it.
        // Clearing the record makes a second call harmless.
        if (record.resource is { } location)
            record.pool?.Enqueue(location);
        record.resource = null;
        record.pool = null;
    }

    private void AnalyseTrack()
    {
        var runtime = VelmoraManagerBehaviour.Instance;
        _canUseLapChallenge = runtime?.TrackIsLooped ?? false;
        _canUseLoopChallenge = (runtime?.TrackNumLoopsToFinish ?? 0) > 0;
        _canUseJumpChallenge = (runtime?.TrackNumJumpsToFinish ?? 0) > 0;
    }

    private static void Shuffle(List<ResourceLocation> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Swaps position i with a random one from i to the end, leaving earlier picks alone.
            // The upper bound has to be exclusive, as list.Count is not a valid index.
            var j = EngineRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private void CheckPool(string kind, Queue<ResourceLocation> pool, int slots)
    {
        if (pool.Count < slots)
            Debug.LogError($"The {kind} pool holds {pool.Count} definitions for this track ({TrackKind}) but {slots} slots draw from it.");
    }

    private string TrackKind => (_canUseLapChallenge ? "looped" : "open") + (_canUseLoopChallenge ? ", loops" : "") + (_canUseJumpChallenge ? ", jumps" : "");
}
