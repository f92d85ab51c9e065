/*
 * Initialize fills the banner from an event definition and from the mission manager's progress and
 * goal, then hands the numbers to UpdateProgress, which can also be called alone later. Style,
 * completion and information panel are all states played on one animator, so the order of the
 * calls decides which is seen. Widgets that are not set are skipped.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The running targeted event above the mission slots: its look, titles and pictures, the time it
/// has left, how many of its missions are done, and an information panel on demand. An event with
/// no goal shows no progress and is never shown complete.
/// </summary>
public sealed class TargetedMissionsBannerBehaviour : Behaviour
{
    public const string CompleteState = "Complete";
    public const string ShowInfoState = "ShowInfo";
    public const string HideInfoState = "HideInfo";

    [SerializeField] public Text? _eventTitle;
    [SerializeField] public Text? _eventSubtitle;
    [SerializeField] public Image? _eventImage_1;
    [SerializeField] public Image? _eventImage_2;
    [SerializeField] public Image? _eventImage_3;
    [SerializeField] public Animator? _animator;
    [SerializeField] public Text? _eventProgress;
    [SerializeField] public SlicedProgressBar? _progressBar;
    [SerializeField] public AnnouncementsTimer? _timer;
    [SerializeField] public Button? _infoButton;
    [SerializeField] public GameObject? _infoPanel;
    [SerializeField] public Text? _eventInfoText;
    /// <summary>
    /// Initialize may run again for another event; this keeps the info button from getting a second
    /// listener, which would play two states per press.
    /// </summary>
    private bool _infoBound;

    public void Initialize(TargetedMissionsDefinition? definition)
    {
        if (definition is null)
            return;
        var texts = LocalisationManager.Instance;
        // Played before UpdateProgress, so that the completed state of a finished event comes
        // after the style and is not replaced by it.
        _animator?.Play(definition.BannerStyleID);
        if (_eventTitle is not null)
            _eventTitle.Value = texts.GetLocalisedText(definition.BannerTitle);
        if (_eventSubtitle is not null)
            _eventSubtitle.Value = texts.GetLocalisedText(definition.BannerSubtitle);
        SetSprite(_eventImage_1, definition.BannerCarImage);
        SetSprite(_eventImage_2, definition.BannerBGImage1);
        SetSprite(_eventImage_3, definition.BannerBGImage2);
        _timer?.SetEndTime(PlayerInventory.GetSettingServerTime(Settings.ScheduledTargetedMissionsEndTimeUTC));
        var missions = PlayerInventory.MissionManager;
        var goal = missions?.GetTargetedProgressGoal() ?? 0;
        UpdateProgress(missions?.GetTargetedProgress() ?? 0, goal);
        // Only the literal {0} is replaced, so other braces in the localised text pass through,
        // where a format call could throw on them.
        if (_eventInfoText is not null)
            _eventInfoText.Value = texts.GetLocalisedText(definition.BannerInformation).Replace("{0}", goal.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (!_infoBound && _infoButton is not null)
        {
            _infoButton.OnClick.AddListener(ShowInfoPanel);
            _infoBound = true;
        }
    }

    public void UpdateProgress(int currentProgress, int maxProgress)
    {
        var hasGoal = maxProgress > 0;
        // Progress past the goal is capped for display: 7 of 5 shows 5 and a full bar, while 3 of
        // 4 gives 0.75. With no goal the count and the bar are both 0, which also avoids dividing
        // by zero.
        var shown = hasGoal ? Math.Clamp(currentProgress, 0, maxProgress) : 0;
        if (_progressBar is not null)
            _progressBar.TargetPercentage = hasGoal ? (float)shown / maxProgress : 0f;
        if (_eventProgress is not null)
            _eventProgress.Value = string.Join(" ", shown.ToString(CultureInfo.InvariantCulture),
                LocalisationManager.Instance.GetLocalisedText("GENUI_Of"), maxProgress.ToString(CultureInfo.InvariantCulture));
        if (hasGoal && currentProgress >= maxProgress)
            SetBannerToCompletedState();
    }

    public void SetBannerToCompletedState() => _animator?.Play(CompleteState);

    /// <summary>
    /// The panel's own active flag decides between showing and hiding; this method does not change
    /// that flag, and without a panel it plays the show state.
    /// </summary>
    public void ShowInfoPanel() => _animator?.Play(_infoPanel is { ActiveSelf: true } ? HideInfoState : ShowInfoState);

    /// <summary>
    /// A null sprite is still assigned, so a picture from an earlier event does not stay behind.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
            image.Sprite = sprite;
    }
}
