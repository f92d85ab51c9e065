/*
 * Compares the player's level and tier with the values remembered from the last refresh and picks
 * an animation from the difference. Initialize records both values, draws the badge and subscribes
 * SetupData to inventory changes; DeInitialize or destruction ends that. On a tier change with an
 * upgrade animator, the old number stays visible until SetLevel or another Data assignment writes
 * the new one, while a routine times TierUpgradeFinished. The base animator uses layer 0 for the
 * tier look, 1 for level-up and 2 for the tier upgrade.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The driver-level badge: the player's level, a pip while a level reward waits, and a look per
/// tier. A rise in level plays the level-up state; a rise into a new tier plays the tier upgrade
/// and reports its start and end, so screens can hold their buttons meanwhile.
/// </summary>
public sealed class DriverLevelViewBehaviour : RepresentationViewBehaviour<DriverLevelProgressData>
{
    public const string SetTierAnimPrefix = "Tier ";
    public const int SetTierLayer = 0;
    public const string LevelUpAnim = "LevelUp";
    public const int LevelUpLayer = 1;
    public const string BaseTierUpgradeAnimPrefix = "TierUpgrade";
    public const int BaseSetTierUpgradeLayer = 2;
    public const string TierUpgradeAnimPrefix = "ToTier";
    public const int SetTierUpgradeLayer = 0;
    public static readonly int TierParameterHash = AudioParameterHash.Of("DriverLevelTier");

    [SerializeField] public Text? _currentLevel;
    [SerializeField] public Text? _MaxText;
    [SerializeField] public Animator? _baseAnimator;
    [SerializeField] public Animator? _tierUpgradeAnimator;
    [SerializeField] public NotificationPip? _notificationPip;
    [SerializeField] public int MaximumDisplayedDriverLevel = 999;
    [SerializeField] public string TierSoundEvent = "";
    [SerializeField] public DriverLevelTiersDefinition? _driverLevelTiersDefinition;
    [SerializeField] public GameObject? FirstBadgeTitle;
    [SerializeField] public GameObject? FirstBadgeAltText;
    [SerializeField] public GameObject? BadgeTitle;
    [SerializeField] public GameObject? BadgeAltText;
    private AudioManagerSound? _tierSound;
    private int _lastLevel = -1;
    private int _lastCachedTier = -1;
    private bool _following;

    public event Action? TierUpgradeStarted;

    public event Action? TierUpgradeFinished;

    public override DriverLevelProgressData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null)
                return;
            // Above the maximum, the text of _MaxText replaces the number: with the default 999,
            // level 999 shows as a number and level 1000 does not. Without a _MaxText the number
            // is shown at any level.
            if (_currentLevel is not null)
                _currentLevel.Value = value.CurrentLevel > MaximumDisplayedDriverLevel && _MaxText is not null
                    ? _MaxText.Value
                    : value.CurrentLevel.ToString(CultureInfo.InvariantCulture);
            _notificationPip?.SetAmount(value.CanClaimReward ? 1 : 0);
        }
    }

    public void Initialize()
    {
        if (TierSoundEvent.Length > 0)
        {
            _tierSound = new AudioManagerSound(TierSoundEvent, AudioManagerSound.Category.UI);
            _tierSound.SetParameterValue(TierParameterHash, _lastCachedTier);
        }
        // Both are recorded before SetupData so that the first refresh finds no difference and
        // plays the tier look instead of a level-up.
        _lastLevel = PlayerLevel();
        _lastCachedTier = GetTier();
        SetupData();
        // The flag keeps a repeated Initialize from adding SetupData a second time.
        if (!_following)
            PlayerInventory.OnInventoryChanged += SetupData;
        _following = true;
    }

    public void DeInitialize()
    {
        if (_following)
            PlayerInventory.OnInventoryChanged -= SetupData;
        _following = false;
    }

    protected override void OnDestroy() => DeInitialize();

    /// <summary>The number of tier thresholds at or below the player's level, counted from the start up to the first one above it.</summary>
    public int GetTier()
    {
        var level = PlayerLevel();
        var tier = 0;
        // Relies on ascending thresholds, as it stops at the first one above the level. With
        // thresholds 1, 5 and 10, level 7 passes two and gives tier 2. Without a definition the
        // tier is 0.
        foreach (var threshold in _driverLevelTiersDefinition?.LevelForTier ?? [])
        {
            if (level < threshold)
                break;
            tier++;
        }
        return tier;
    }

    public void SetupData()
    {
        var level = new DriverLevelData().GetDriverLevel;
        var tier = GetTier();
        // The titles switch at level 2, and only if all four objects are assigned.
        if (FirstBadgeTitle is not null && FirstBadgeAltText is not null && BadgeTitle is not null && BadgeAltText is not null)
        {
            FirstBadgeTitle.SetActive(level < 2);
            FirstBadgeAltText.SetActive(level < 2);
            BadgeTitle.SetActive(level >= 2);
            BadgeAltText.SetActive(level >= 2);
        }
        if (level == _lastLevel)
        {
            Data = Snapshot();
            _baseAnimator?.Play(SetTierAnimPrefix + tier.ToString(CultureInfo.InvariantCulture), SetTierLayer);
        }
        else
        {
            Data = Snapshot();
            var (state, layer) = (LevelUpAnim, LevelUpLayer);
            if (tier != _lastCachedTier)
            {
                if (_tierUpgradeAnimator is not null)
                {
                    // The Data assignment above has already written the new level; this puts the
                    // old one back so that the number can change during the animation, when
                    // SetLevel runs.
                    if (_currentLevel is not null)
                        _currentLevel.Value = _lastLevel.ToString(CultureInfo.InvariantCulture);
                    TierUpgradeStarted?.Invoke();
                    _tierUpgradeAnimator.Play(TierUpgradeAnimPrefix + tier.ToString(CultureInfo.InvariantCulture), SetTierUpgradeLayer);
                    RoutineRunner.StartRoutine(WaitForEndOfTier());
                }
                (state, layer) = (BaseTierUpgradeAnimPrefix, BaseSetTierUpgradeLayer);
            }
            if (_baseAnimator is { IsActiveAndEnabled: true })
                _baseAnimator.Play(state, layer);
        }
        // Stored last, because the code above needs the old level and tier for the comparison and
        // the displayed number.
        _lastLevel = level;
        _lastCachedTier = tier;
    }

    private IEnumerator WaitForEndOfTier()
    {
        if (_tierUpgradeAnimator is null)
            yield break;
        // Waits out the frame in which Play was called, so that the length read is that of the
        // started state and not of the one before it.
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(_tierUpgradeAnimator.GetCurrentAnimatorStateInfo(SetTierUpgradeLayer).Length);
        TierUpgradeFinished?.Invoke();
    }

    /// <summary>
    /// Redraws from current data and plays the look of the tier remembered by the last refresh,
    /// without comparing levels, so no upgrade starts.
    /// </summary>
    public void SetTier()
    {
        Data = Snapshot();
        if (_baseAnimator is { IsActiveAndEnabled: true })
            _baseAnimator.Play(SetTierAnimPrefix + _lastCachedTier.ToString(CultureInfo.InvariantCulture), SetTierLayer);
    }

    /// <summary>Shows the new level; the badge's own animation calls it at the right frame.</summary>
    public void SetLevel() => Data = Snapshot();

    /// <summary>Plays the tier sound for the cached tier; the badge's own animation calls it.</summary>
    public void PlayTierUpgradeAudio()
    {
        if (_tierSound is null)
            return;
        // Stopped first so the sound starts over with the cached tier as its parameter.
        _tierSound.Stop();
        _tierSound.SetParameterValue(TierParameterHash, _lastCachedTier);
        _tierSound.Play();
    }

    private static DriverLevelProgressData Snapshot() => new(new DriverLevelData());

    private static int PlayerLevel() => PlayerInventory.GetStatInt(PlayerStats.PlayerLevel);
}
