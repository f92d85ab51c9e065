using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Asks the player to rate the app, at most twice: once after enough progress, again at least seven
/// days later, never after they chose to rate. The ask waits until the screen flow has moved on and
/// is on a screen that is not a reward or progress screen. Every ask and answer is posted with the
/// event the player had just finished.
/// </summary>
public sealed class RateItHandler
{
    public const string UNLOCK_EVENT_DIGITAL = "D_C1_E2";
    public const string ASK_1_PREFS = "RATE_IT_ASK_1";
    public const string ASK_2_PREFS = "RATE_IT_ASK_2";
    public const float DaysBetweenAsks = 7f;
    public const int VelmoraEventsBeforeAsk = 4;

    private static readonly string[] ScreensNotToShowOn =
        [nameof(ScreenEnums.GENERIC_REWARDS), nameof(ScreenEnums.CAR_REWARD_SCREEN), nameof(ScreenEnums.CAR_CEREMONY_SCREEN), nameof(ScreenEnums.DRIVER_PROGRESS)];

    private readonly QuasmirUIScreenManager? _screenManager;
    private readonly QuasmirMetaStateContextManager? _contextManager;

    public RateItHandler(QuasmirUIScreenManager? screenManager, QuasmirMetaStateContextManager? contextManager)
    {
        _screenManager = screenManager;
        _contextManager = contextManager;
    }

    /// <summary>The handler the main game's boot made, one per run; an ask that finds another one here gives up.</summary>
    public static RateItHandler? Instance
    {
        get => WorldServices.Current.Find<RateItHandler>();
        set
        {
            if (value is null)
                WorldServices.Current.Remove<RateItHandler>();
            else
                WorldServices.Current.Set(value);
        }
    }

    /// <summary>The event the pending ask belongs to.</summary>
    public string QueuedEvent { get; set; } = "";

    /// <summary>Considers an ask for the event last played; none while a store operation may be under way.</summary>
    public void CheckReviewPrompt()
    {
        if (!DataManager.Global.TryGet<string?>(Keys.SELECTED_EVENT, out var eventId) || string.IsNullOrEmpty(eventId))
            return;
        if (ApplicationBehaviour.StoreManager is { IsInactive: false })
            return;
        if (ApplicationBehaviour.BackendManager?.Definitions?.CareerEvents.ContainsKey(eventId) != true)
            return;
        if (ShouldPrompt(new EventData(eventId)))
            RoutineRunner.StartRoutine(DisplayAfterNextScreenLoaded(eventId));
    }

    public static bool ShouldPrompt(EventData completedEvent)
    {
        if (completedEvent.Career == Careers.Velmora)
        {
            var finished = ApplicationBehaviour.BackendManager?.GetAllChapters(Careers.Velmora).Sum(chapter => chapter.Events.Count(e => e.Finished)) ?? 0;
            if (finished < VelmoraEventsBeforeAsk)
                return false;
        }
        else if (ApplicationBehaviour.BackendManager?.Definitions?.CareerEvents.ContainsKey(UNLOCK_EVENT_DIGITAL) == true)
        {
            var unlock = new EventData(UNLOCK_EVENT_DIGITAL);
            var chapter = completedEvent.Chapter.Index;
            var unlockChapter = unlock.Chapter.Index;
            if (chapter < unlockChapter || (chapter == unlockChapter && completedEvent.Index < unlock.Index))
                return false;
        }
        var firstAsk = Preferences.GetInt(ASK_1_PREFS, -1);
        if (firstAsk < 0)
            return true;
        return Preferences.GetInt(ASK_2_PREFS, 0) == 0 && DaysAgo(firstAsk) > DaysBetweenAsks;
    }

    public IEnumerator DisplayAfterNextScreenLoaded(string eventId)
    {
        QueuedEvent = eventId;
        if (_screenManager is not { } screens)
            yield break;
        var before = screens.CurrentSetScreen();
        while (screens.CurrentSetScreen() == before)
            yield return null;
        while (ScreenNotToShowOn(screens.CurrentSetScreen()))
            yield return null;
        while (!screens.CanDoAction(UIActions.SetScreen))
            yield return null;
        if (Instance != this)
            yield break;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostReviewKitEvent((int)ReviewKitEvent.ResponseValue.None, QueuedEvent);
        RecordAsk();
        yield return new WaitForSeconds(1f);
        PushRateUsScreen();
    }

    /// <summary>The ask comes over the current screen, which the answer returns to.</summary>
    public void PushRateUsScreen()
    {
        if (_screenManager is not { } screens)
            return;
        // The answer pops the ask even over no screen at all.
        var current = screens.GetCurrentTopScreen();
        if (_contextManager?.GetCurrentContext() is QuasmirMetaStateContext context)
            context.AddToFlowStack(new QuasmirFlowTransitionData(current?.BaseView?.Identifier.Value ?? "", current?.UITransitionData, UIActions.PopModal));
        screens.TransitionScreen(UIActions.PushModal, ScreenEnums.APP_RATEIT, null);
    }

    public bool ScreenNotToShowOn(string screen) => ScreensNotToShowOn.Contains(screen);

    /// <summary>The first ask keeps its time; the second makes it the last.</summary>
    public static void RecordAsk()
    {
        if (Preferences.GetInt(ASK_1_PREFS, -1) < 0)
            Preferences.SetInt(ASK_1_PREFS, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        else
            Preferences.SetInt(ASK_2_PREFS, 1);
    }

    public static void DontAskAgain() => Preferences.SetInt(ASK_2_PREFS, 1);

    public static float DaysAgo(int dateKey) => (float)((DateTimeOffset.UtcNow.ToUnixTimeSeconds() - dateKey) / 86400.0);

    public void RecordAccept() => RecordAnswer(ReviewKitEvent.ResponseValue.Accept);

    public void RecordDecline() => RecordAnswer(ReviewKitEvent.ResponseValue.Decline);

    private void RecordAnswer(ReviewKitEvent.ResponseValue answer)
    {
        if (QueuedEvent.Length > 0)
            ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostReviewKitEvent((int)answer, QueuedEvent);
        QueuedEvent = "";
    }
}
