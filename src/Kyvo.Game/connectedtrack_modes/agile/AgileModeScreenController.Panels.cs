/*
 * Connects the two panel tabs to one AgileModePanels object, which holds their open state; a press
 * asks for the opposite of the current state.
 */
namespace Velmora;

public sealed partial class AgileModeScreenController
{
    /// <summary>
    /// Created on first use and given a function for the view, so the view need not exist yet.
    /// </summary>
    private AgileModePanels? _panels;

    /// <summary>The challenge and leaderboard panels and their tabs (both open at the start).</summary>
    public AgileModePanels Panels => _panels ??= new AgileModePanels(() => View);

    public void OnChallengePanelTabPressed() => SetChallengePanelState(!Panels.ChallengeTabIsOpen);

    public void OnLeaderboardPanelTabPressed() => SetLeaderboardPanelState(!Panels.LeaderboardTabIsOpen);

    public void SetChallengePanelState(bool open) => Panels.SetChallengePanelState(open);

    public void SetLeaderboardPanelState(bool open) => Panels.SetLeaderboardPanelState(open);

    private void WireTabs(bool wire) => Panels.WireTabs(wire, OnChallengePanelTabPressed, OnLeaderboardPanelTabPressed);
}
