/*
 * Takes the race id that an earlier screen left in the global store, builds the race from it and
 * fills up to three challenge cards. The race is kept in a field for the play button, which builds
 * a pre-game sequence from it and gives it the context's switch to the track. Scanning is enabled
 * when activation ends and disabled when deactivation starts.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The challenges of the selected connected-track race, and its play button: the first-time event
/// goes straight to the track without car selection and without coming back here; every other
/// event picks its cars first and is remembered as the event played last.
/// </summary>
public sealed class EventChallengesScreenController : QuasmirUIScreenController<EventChallengesScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string FirstTimeEventId = "P_C1_E1";

    /// <summary>
    /// Stays null when the stored value is not a string or not a known career race; the play button
    /// then does nothing.
    /// </summary>
    private RaceData? _raceData;

    public RaceData? Race => _raceData;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._playButton?.OnClick.AddListener(OnPlayClicked);
        if (DataManager.Global.TryGet<object?>(Keys.SELECTED_RACE, out var stored) && stored is string raceId
            && ApplicationBehaviour.BackendManager is { Definitions: { } definitions } && definitions.CareerRaces.ContainsKey(raceId))
        {
            _raceData = new RaceData(raceId);
            var challenges = _raceData.ChallengeList;
            ChallengeRepresentationViewBehaviour?[] views = [view._challenge1Reward, view._challenge2Reward, view._challenge3Reward];
            for (var index = 0; index < views.Length; index++)
            {
                if (views[index] is not { } card)
                    continue;
                // Cards beyond the list are hidden: with two challenges the third card is switched
                // off and gets no data.
                card.GameObject.SetActive(index < challenges.Count);
                if (index >= challenges.Count)
                    continue;
                card.Data = challenges[index];
                // Checked after Data is assigned, because that may fill the description; only a
                // text that is still empty gets the goal text.
                if (card._descriptionText is { Value.Length: 0 } text)
                    text.Value = GoalText(definitions, challenges[index]);
            }
            if (view._raceNameText is not null)
                view._raceNameText.Value = _raceData.Event.Name;
        }
        RoutineRunner.StartRoutine(FixLayouts());
    }

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnPlayClicked()
    {
        if (_raceData is null || Context is not { } context)
            return;
        var eventId = _raceData.Event.ID;
        if (eventId == FirstTimeEventId)
        {
            // This branch returns before the save is touched, so the first-time event does not
            // become the one the event list pages back to.
            var firstTime = QuasmirSequentialsHelper.CreateVelmoraPreGameSequence(_raceData.ID, noCarSelect: true);
            firstTime.switchContextFunction = context.SwitchToVelmora;
            StartSequence(firstTime, noFlow: true);
            return;
        }
        var sequence = QuasmirSequentialsHelper.CreateVelmoraPreGameSequence(_raceData.ID, noCarSelect: false);
        sequence.switchContextFunction = context.SwitchToVelmora;
        // Recorded before the sequence starts; the connected-track event list looks this id up to
        // choose its page.
        if (ApplicationBehaviour.Instance?.GeneralSave is { } save)
            save.LastPlayedPhysicalEventId = eventId;
        StartSequence(sequence);
    }

    // Kinds whose description takes no numbers (a win, a lap count) still tell the player what to do here.
    private static string GoalText(Definitions definitions, ChallengeData challenge)
    {
        // The text comes from the race's definition by challenge type, and all three goals are
        // passed whichever of them the text uses.
        var key = definitions.CareerRaces[challenge.RaceId].Challenges[challenge.Type].Description;
        return ValueDisplay.Format(LocalisationManager.Instance.GetLocalisedText(key), challenge.CountGoal, challenge.CarCountGoal, challenge.TimeGoal);
    }

    private IEnumerator FixLayouts()
    {
        // Layout is put off until the routine resumes, after the cards and texts above have been
        // set; by then the view or a rect may be gone, hence the checks.
        yield return null;
        if (View is not { } view)
            yield break;
        foreach (var rect in view._layoutsToFix)
            if (rect.IsAlive())
                LayoutGroup.LayoutTree(rect);
    }
}
