using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// One slot of the missions screen: the mission row with its first reward, the redraw button of an
/// open mission and the claim button of a completed one, and the targeted event's look.
/// </summary>
public sealed class MissionScreenRepresentationViewBehaviour : MissionRepresentationViewBehaviour
{
    public const string DefaultStyleState = "Default";
    public const string ClaimState = "Claim";
    public const string RefreshSoundEvent = "event:/UI/Mission/UI_MissionReFresh";

    [SerializeField] public RewardRepresentationViewBehaviour? _reward;
    [SerializeField] public List<Image> _bgImages = [];
    [SerializeField] public GameObject? _fade;
    [SerializeField] public Button? _refreshButton;
    [SerializeField] public Image? _refreshButtonIcon;
    [SerializeField] public Button? _claimButton;
    [SerializeField] public GameObject? _refreshTimerPopup;
    [SerializeField] public Animator? _animator;
    [SerializeField] public GameObject? _progressContainer;

    public event Action<string> RedrawClicked = _ => { };

    public event Action<string, MissionScreenRepresentationViewBehaviour> Claimed = (_, _) => { };

    public Animator? MissionAnimator => _animator;

    public GameObject? Fade => _fade;

    public Button? ClaimButton => _claimButton;

    private static MissionManager? Missions => PlayerInventory.MissionManager;

    protected override void Start()
    {
        _claimButton?.OnClick.AddListener(() =>
        {
            if (_data is { } mission)
                Claimed(mission.ID, this);
        });
        // Authored views carry no click bindings, so the slot binds its redraw button and lets a tap close the timer pop-up.
        _refreshButton?.OnClick.AddListener(OnRedrawClicked);
        if (_refreshTimerPopup?.GetComponent<Button>() is { } popup)
            popup.OnClick.AddListener(() => _refreshTimerPopup.SetActive(false));
    }

    public override MissionData? Data
    {
        get => base.Data;
        set
        {
            base.Data = value;
            if (value is null)
                return;
            if (_reward is not null)
                _reward.Data = value.Rewards.Count > 0 ? value.Rewards[0] : null;
            if (_progressBar is not null)
            {
                _progressBar.TargetPercentage = value.ProgressFraction;
                _progressBar.GameObject.Transform.Parent?.GameObject.SetActive(!value.Completed);
            }
            _progressContainer?.SetActive(!value.Completed);
            var canRedraw = Missions?.CanRedrawMissions() ?? false;
            // The button takes presses during the cool-down too, to show how long it has left; its dimmed icon says it cannot redraw yet.
            _refreshButton?.GameObject.SetActive(!value.Completed);
            if (_refreshButtonIcon is not null)
            {
                var colour = _refreshButtonIcon.Color;
                _refreshButtonIcon.Color = colour with { A = canRedraw ? 1f : 0.5f };
            }
            if (_claimButton is not null)
            {
                _claimButton.GameObject.SetActive(value.Completed);
                _claimButton.Interactable = true;
            }
        }
    }

    /// <summary>Bound to the slot's redraw button: asks for a redraw, or during the cool-down shows how long it has to run.</summary>
    public void OnRedrawClicked()
    {
        if (Missions?.CanRedrawMissions() == true)
        {
            if (_data is { } mission)
                RedrawClicked(mission.ID);
            return;
        }
        AudioManagerUISound.PlayUISound(RefreshSoundEvent, false);
        _refreshTimerPopup?.SetActive(true);
    }

    public void SetDefaultStyle() => _animator?.Play(DefaultStyleState);

    public void SetStyle(TargetedMissionsDefinition? definition)
    {
        if (definition is null)
            return;
        _animator?.Play(definition.BannerStyleID);
        foreach (var image in _bgImages)
            image.Sprite = definition.BannerBGImage1;
    }
}
