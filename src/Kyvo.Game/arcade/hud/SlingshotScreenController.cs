/*
 * Stands between the running arcade game and its HUD view. When the view comes up, OnInitView
 * clears the display, finds the active gameplay model and passes itself to that model's InitUI.
 * The public update methods then forward values to the view, and do nothing while there is none.
 * Activation and deactivation switch the portal watch and the back button, and pressing back
 * leaves for the frontend.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// The in-game HUD of the arcade games. It binds itself to the running game when its view comes
/// up; while it is active, losing the portal brings up the connect modal, and the top bar's back
/// ends the game once (the game then reports it ended by "Back").
/// </summary>
public sealed class SlingshotScreenController : QuasmirUIScreenController<SlingshotScreenViewBehaviour, PortalArcadeMetaStateContext>
{
    /// <summary>
    /// Set by the first back press and not cleared in this class, so one controller ends its game
    /// once.
    /// </summary>
    private bool _endTriggered;

    public bool EndTriggered => _endTriggered;

    public Image? ReactorUIGlow => View?._reactorUIGlow;

    public ReactorUIData? ReactorUILeft => View?._reactorUILeft;

    public ReactorUIData? ReactorUIRight => View?._reactorUIRight;

    protected override void OnInitView()
    {
        // The reset comes before InitUI, so that it can't wipe values the game puts on the HUD
        // while binding.
        ResetUI();
        // The models are tried in order and the first one found is bound; with none active the HUD
        // stays reset and unbound.
        if (Context?.GetActiveGameplayModel<PortalArcadeHoopsGameplayModel>() is { } hoops)
        {
            hoops.InitUI(this);
            View?.SetGameMode(MiniGames.Hoops);
            View?._reactorObject?.SetActive(false);
            View?._carMultiplierUI?.SetActive(false);
        }
        else if (Context?.GetActiveGameplayModel<PortalArcadeReactorGameplayModel>() is { } reactor)
        {
            reactor.InitUI(this);
            View?.SetGameMode(MiniGames.Reactor);
            View?.SetIsGameRunning(true);
            View?._reactorObject?.SetActive(true);
            View?._carMultiplierUI?.SetActive(true);
        }
        else if (Context?.GetActiveGameplayModel<PortalArcadeSlingshotGameplayModel>() is { } marathon)
        {
            marathon.InitUI(this);
            View?.SetGameMode(MiniGames.Slingshot);
            View?.SetIsGameRunning(false);
            View?._reactorObject?.SetActive(false);
            View?._carMultiplierUI?.SetActive(false);
        }
    }

    protected override void OnActivationStart()
    {
        WatchPortal(true);
        SetBackFunction(OnBackButton);
    }

    protected override void OnDeactivationStart() => WatchPortal(false);

    /// <summary>
    /// The back function is removed only when deactivation ends, so a press during it still reaches
    /// OnBackButton.
    /// </summary>
    protected override void OnDeactivationEnd() => SetBackFunction(null);

    protected override void Update(float deltaTime)
    {
        // Once the game is being left, the watch is held off on each update, so that a lost portal
        // doesn't raise the connect modal during the switch.
        if (_endTriggered)
            WatchPortal(false);
    }

    public void OnBackButton()
    {
        if (_endTriggered)
            return;
        // Set before the switch, so a second press returns early even if the first is still being
        // handled.
        _endTriggered = true;
        Context?.SwitchToFrontend();
    }

    public void ResetUI()
    {
        View?._speedoBehaviour?.SetCurrent(0f);
        UpdatePoints(0);
        SetVisibleChallengeInfoCount(0);
    }

    public void SetVisibleChallengeInfoCount(int count)
    {
        // With three rows and a count of 2, rows 0 and 1 are activated and row 2 is deactivated; a
        // count of 0 hides them all, and one beyond the length shows them all.
        var rows = View?._challengeInfoContainers ?? [];
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].IsAlive())
            {
                if (i < count)
                    rows[i]!.Activate();
                else
                    rows[i]!.Deactivate();
            }
    }

    public void InitChallengeInfo(int index, string title, string value)
    {
        if (View is not { } view)
            return;
        if (Row(index) is { } row)
        {
            row.Init(title, value);
            // Rows are reused between challenges, so the completed mark of the previous one is
            // cleared.
            row.Complete = false;
        }
        // The new-round sound plays even when the index has no row; only a missing view silences
        // it.
        AudioManagerUISound.PlayUISound(view._newRound, false);
    }

    public void UpdateChallengeInfo(int index, string value)
    {
        if (Row(index) is { } row)
            row.ValueText = value;
    }

    public void SetChallengeComplete(int index, bool complete)
    {
        if (Row(index) is { } row)
            row.Complete = complete;
    }

    /// <summary>
    /// Gives null for a missing view, an index out of range or a destroyed row, which lets callers
    /// pass an index unchecked.
    /// </summary>
    private ChallengeInfoContainer? Row(int index)
        => View?._challengeInfoContainers is { } rows && index >= 0 && index < rows.Length && rows[index].IsAlive() ? rows[index] : null;

    public void UpdatePoints(int points)
    {
        if (View?._currentPointsText is { } text)
            text.Value = points.ToString();
    }

    public void UpdateMultiplier(int multiplier) => View?.UpdateMultiplier(multiplier);

    public void UpdateSpeed(float speed) => View?._speedoBehaviour?.SetCurrent(speed);

    /// <summary>
    /// The fraction is cut off, so 2.9 seconds shows as +2, and 0.5 becomes 0, which the view
    /// ignores.
    /// </summary>
    public void TimeAdded(float seconds) => View?.ShowTimeAdded((int)seconds);

    public void SetTimerContainerActive(bool active) => View?._timerContainer?.SetActive(active);

    public void ScoreAdded(int points, bool playSound) => View?.ShowScoreAdded(points, playSound);

    public void UpdateTimer(float seconds)
    {
        // Assigning the time also lets the view sound its countdown tick.
        if (View is { } view)
            view.TimeRemaining = seconds;
    }

    public void SetIsGameRunning(bool running) => View?.SetIsGameRunning(running);

    private void WatchPortal(bool watch)
    {
        // The listener is null when the context was entered without a screen manager; the HUD then
        // runs without a portal watch.
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }
}
