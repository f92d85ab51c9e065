/*
 * Fills the team choice from the active showdown and turns a press into a join request. Setting up
 * the view wires both buttons and runs SetupTeams, which stores each team on its representation;
 * the press handlers later read the team back from there. SelectTeam sends the request and gives
 * its result to a routine, with Joined as the step that moves the sequence on. From the start of
 * activation to the end of deactivation, CheckForEnd listens for showdown updates.
 */
using System.Collections;
using Quasmir.Services;
using State = Quasmir.ShowdownManager.State;

namespace Quasmir;

/// <summary>
/// The team choice: joins the team pressed and continues the showdown sequence. One join is in
/// flight at a time, so a second press meanwhile does nothing; whatever the answer it is let go.
/// The screen leaves for home when an update ends the showdown before the player joined.
/// </summary>
public sealed class ShowdownSelectScreenController : QuasmirUISequentialScreenController<ShowdownSelectViewBehaviour, FrontendMetaStateContext>
{
    public const string ChooseKey = "SHOWDOWN_CHOOSE";

    // Team ids below this are mascot teams; 3 and 4 are mascots drawn without sun beams.
    public const int FirstCarTeamId = 5;

    /// <summary>
    /// Null means no join is pending. SelectTeam sets it; the callback handed to RunAction or the
    /// next activation clears it.
    /// </summary>
    private BackendResult? _teamSelectRequestResult;

    public bool JoinInFlight => _teamSelectRequestResult is not null;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._team1Button?.OnClick.AddListener(OnTeam1Pressed);
        view._team2Button?.OnClick.AddListener(OnTeam2Pressed);
        SetupTeams();
    }

    protected override void OnActivationStart()
    {
        // A result kept from an earlier showing would make SelectTeam ignore the presses of this
        // one.
        _teamSelectRequestResult = null;
        // Removing first keeps a single subscription if activation starts twice in a row; removing
        // an absent handler does nothing.
        ShowdownManager.ShowdownsUpdated -= CheckForEnd;
        ShowdownManager.ShowdownsUpdated += CheckForEnd;
    }

    protected override void OnDeactivationStart()
    {
        if (View?._teamOneRewardRepresentationViewBehaviour is { } one)
            one.VisibleAndEnabled = false;
        if (View?._teamTwoRewardRepresentationViewBehaviour is { } two)
            two.VisibleAndEnabled = false;
    }

    protected override void OnDeactivationEnd() => ShowdownManager.ShowdownsUpdated -= CheckForEnd;

    /// <summary>
    /// Repeats the removal for a view torn down without a finished deactivation, so that updates no
    /// longer reach this controller.
    /// </summary>
    protected override void OnDeInitView() => ShowdownManager.ShowdownsUpdated -= CheckForEnd;

    public void OnTeam1Pressed()
    {
        if (View?._teamOneRepresentationViewBehaviour?.Data is { } team)
            SelectTeam(team.Team);
    }

    public void OnTeam2Pressed()
    {
        if (View?._teamTwoRepresentationViewBehaviour?.Data is { } team)
            SelectTeam(team.Team);
    }

    public void CheckForEnd()
    {
        // A missing manager yields null, which counts as ended just like the two named states.
        if (PlayerInventory.ShowdownManager?.GetShowdownState() is not (State.Inactive or State.FinishedUnclaimable or null))
            return;
        Context?.ClearFlowStack();
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.HOME, null);
    }

    public void SetupTeams()
    {
        if (View is not { } view || PlayerInventory.ShowdownManager is not { } showdowns)
            return;
        var showdown = new ShowdownData(showdowns.ActiveShowdown);
        var (teamA, teamB) = (showdown.TeamAData, showdown.TeamBData);
        var idA = (int)teamA.Team;
        // Team A's id alone decides for all beams: 3 or 4 turns them off, 5 turns them on.
        foreach (var beam in view._sunBeams)
            beam.SetActive(idA is not (3 or 4));
        // Judged by team A again. Below 5 nothing is switched, so the containers keep the state
        // they already have.
        if (idA >= FirstCarTeamId)
        {
            view._teamCarNameContainerA?.SetActive(true);
            view._teamCarNameContainerB?.SetActive(true);
        }
        if (view._teamOneRepresentationViewBehaviour is { } one)
            one.Data = teamA;
        if (view._teamTwoRepresentationViewBehaviour is { } two)
            two.Data = teamB;
        var choose = LocalisationManager.Instance.GetLocalisedText(ChooseKey);
        if (view._nemesisOne is not null)
            view._nemesisOne.Value = choose;
        if (view._nemesisTwo is not null)
            view._nemesisTwo.Value = choose;
        // An unknown car gives an empty string, which clears the label instead of leaving old
        // text.
        if (view._nemesisOneBlueprintReward is not null)
            view._nemesisOneBlueprintReward.Value = PrizeCarName(teamA);
        if (view._nemesisTwoBlueprintReward is not null)
            view._nemesisTwoBlueprintReward.Value = PrizeCarName(teamB);
        if (view._teamOneRewardRepresentationViewBehaviour is { } prizeOne)
            prizeOne.Data = teamA.Prize;
        if (view._teamTwoRewardRepresentationViewBehaviour is { } prizeTwo)
            prizeTwo.Data = teamB.Prize;
    }

    // A team's prize is a car; a prize that names no known car shows no name.
    private static string PrizeCarName(ShowdownTeamData team)
        => ApplicationBehaviour.BackendManager?.Definitions?.Cars.ContainsKey(team.Prize.Type) == true
            ? new CarData(team.Prize.Type, CarInstanceType.Digital).ModelShortName.ToUpperInvariant()
            : "";

    public void SelectTeam(ShowdownTeams teamChoice)
    {
        // Without a backend no result is stored, so a later press can still go through.
        if (_teamSelectRequestResult is not null || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        // Stored before the routine starts, so the clearing callback cannot run first and leave
        // the guard set for good.
        _teamSelectRequestResult = backend.Send(new RequestShowdownStart { team = teamChoice }, BackendManager.RequestTimeoutMillis);
        RoutineRunner.StartRoutine(ShowdownManager.RunAction(_teamSelectRequestResult, Joined, () => _teamSelectRequestResult = null));
    }

    /// <summary>
    /// As an iterator, its body runs when the routine steps it, not when Joined is called.
    /// </summary>
    private IEnumerator Joined(BackendResult result)
    {
        SequencedTransition(noFlow: true);
        yield break;
    }
}
