/*
 * Binds a challenge to its card widgets and keeps them in step with progress, completion and the
 * skill countdown. Setting Data resets the card to its incomplete look, after which the progress
 * and remaining-amount updates read the bound data to decide what to write. The button handlers
 * and the skill prompt share the bound data, the replacement flag and the prompt flag with this
 * code. The screen sets the data, slot and manager first and then shows the card.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.PortalArcade;
using Velmora;

namespace Quasmir;

/// <summary>
/// The card of one challenge slot: its text, progress and reward, and the buttons to start and stop
/// a skill challenge, refresh one or claim it once complete. The skill slot's card has a big twin
/// that stands in while its challenge runs. A claim or refresh plays the card out and the manager
/// serves the slot anew when the card's leaving clip ends (at once on a card without an animator).
/// </summary>
public sealed partial class AgileChallengeRepresentationViewBehaviour : RepresentationViewBehaviour<AgileChallengeData>, IAgileChallengeCard
{
    public const string ReplaceInState = "ReplaceIn";
    public const string OffScreenState = "OffScreen";
    public const string ClaimState = "Claim";
    public const string ReplaceOutState = "ReplaceOut";

    public Text? _descriptionText;
    public Image? _progressBar;
    public Text? _progressText;
    public Text? _RewardAmountText;
    public Button? _startButton;
    public Button? _refreshButton;
    public Button? _claimButton;
    public Button? _stopButton;
    public Image? _backgroundImage;
    public Color _incompleteBGColour = new(0.106f, 0.149f, 0.22f);
    public Color _completeBGColour = new(0.122f, 0.373f, 0.42f);
    public Animator? _animator;
    public GameObject[] _activeWhenIncomplete = [];
    public GameObject[] _activeWhenComplete = [];
    public AgileChallengeRepresentationViewBehaviour? _bigSkillView;
    public bool _isBigSkill;
    public GameObject? _skillPumpParent;
    public Text? _skillPumpCounter;
    public Text? _skillTimeText;
    public bool _isSkillChallenge;

    /// <summary>
    /// True from a claim or refresh press until OnRefreshAnimFinished has asked the manager for a
    /// replacement; meanwhile further start, claim and refresh presses are ignored.
    /// </summary>
    private bool _needsReplaced;

    public AgileChallengeManager? ChallengeManager { get; set; }

    /// <summary>
    /// Stays at -1 until the screen assigns a slot; the manager calls made by the buttons pass this
    /// value on.
    /// </summary>
    public int CurrentSlot { get; set; } = -1;

    public IAgileChallengeCard? BigSkillView => _bigSkillView;

    public bool IsBigSkill => _isBigSkill;

    public bool NeedsReplaced => _needsReplaced;

    public override AgileChallengeData? Data
    {
        get => _data;
        set
        {
            // A null value is stored but leaves the widgets as they were, so the old text stays
            // until the next real binding.
            _data = value;
            if (value is null)
                return;
            if (_descriptionText is not null)
                _descriptionText.Value = value.Name;
            Show(_activeWhenIncomplete, true);
            Show(_activeWhenComplete, false);
            if (_progressBar is not null)
            {
                _progressBar.FillAmount = 0f;
                // A challenge with a Z_Selection other than None shows its bar on the big twin
                // only.
                _progressBar.GameObject.SetActive(value.ChallengeDefinition.Z_Selection == Challenge_Z_Selection.None || _isBigSkill);
            }
            if (_progressText is not null)
                _progressText.Value = "";
            if (_RewardAmountText is not null)
                _RewardAmountText.Value = value.RewardAmount.ToString(CultureInfo.InvariantCulture);
            if (_backgroundImage is not null)
                _backgroundImage.Color = _incompleteBGColour;
            _skillPumpParent?.SetActive(value.ChallengeDefinition.Z_Selection == Challenge_Z_Selection.Skill_Pumps);
            _skillTimeText?.GameObject.SetActive(value.ChallengeDefinition.Z_Selection == Challenge_Z_Selection.Skill_Seconds);
            // Arming does nothing while the prompt flag is still set, so binding again without a
            // stop in between does not restart the wait.
            if (_isSkillChallenge)
                ArmSkillPromptOnBinding();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _startButton?.OnClick.AddListener(OnStartPressed);
        _stopButton?.OnClick.AddListener(OnStopPressed);
        _refreshButton?.OnClick.AddListener(OnRefreshedPressed);
        _claimButton?.OnClick.AddListener(OnClaimPressed);
    }

    /// <summary>
    /// Mirrors Awake: a listener added there must be removed here, or the button would keep a
    /// reference to the destroyed card.
    /// </summary>
    protected override void OnDestroy()
    {
        _startButton?.OnClick.RemoveListener(OnStartPressed);
        _stopButton?.OnClick.RemoveListener(OnStopPressed);
        _refreshButton?.OnClick.RemoveListener(OnRefreshedPressed);
        _claimButton?.OnClick.RemoveListener(OnClaimPressed);
    }

    public void ShowChallenge()
    {
        // The object is switched on before its animator is asked to play, since HideChallenge may
        // have deactivated it.
        GameObject.SetActive(true);
        _animator?.Play(ReplaceInState, 0, 0f);
    }

    public void HideChallenge()
    {
        if (_isSkillChallengeCTAOn)
            StopSkillChallengeCTATrigger();
        // With an animator the object stays active and only moves to its off-screen state. Without
        // one it is deactivated, except for the big twin, which HideBigChallenge switches off.
        if (_animator is not null)
            _animator.Play(OffScreenState, 0, 0f);
        else if (!_isBigSkill)
            GameObject.SetActive(false);
    }

    public void HideBigChallenge()
    {
        if (_isBigSkill && GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }

    public void UpdateProgress(int currentProgress)
    {
        // With no data bound the target counts as 0, which gives an empty bar rather than a
        // division by zero.
        var target = _data?.TargetScore ?? 0;
        // The cast keeps the fraction: 5 of 20 fills 0.25, where integer division would give 0. At
        // 25 of 20 the bar stops at 1, while the text still reads "25 / 20".
        if (_progressBar is not null)
            _progressBar.FillAmount = target <= 0 ? 0f : Math.Clamp(currentProgress / (float)target, 0f, 1f);
        if (_progressText is not null)
            _progressText.Value = currentProgress.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Nothing here reverts the completed look; the next non-null Data does.
    /// </summary>
    public void SetToCompletedState()
    {
        Show(_activeWhenIncomplete, false);
        Show(_activeWhenComplete, true);
        if (_backgroundImage is not null)
            _backgroundImage.Color = _completeBGColour;
    }

    public void SetSkillRemainingStartAmount(float startingValue) => UpdateSkillRemaining(startingValue);

    public void UpdateSkillRemaining(float value)
    {
        switch (_data?.ChallengeDefinition.Z_Selection)
        {
            case Challenge_Z_Selection.Skill_Seconds when _skillTimeText is not null:
                // Rounds up, so 2.1 seconds left reads "3" and "1" stays until the time has run
                // out.
                _skillTimeText.Value = MathF.Ceiling(value).ToString("0", CultureInfo.InvariantCulture);
                break;
            case Challenge_Z_Selection.Skill_Pumps when _skillPumpCounter is not null:
                // Drops any fraction, so 2.9 reads "2".
                _skillPumpCounter.Value = ((int)value).ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    private static void Show(GameObject[] objects, bool show)
    {
        foreach (var item in objects)
            item?.SetActive(show);
    }
}
