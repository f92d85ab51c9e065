/*
 * Shows a car's progress level on one of several badge objects and plays an animation when the
 * number rises. SetCarLevelBadge stores no level: it parses the previous one back from the last
 * badge's text, then switches badges, then overwrites the text. That order matters, because the
 * old number is lost once the new one is written. The first fill that shows a badge sets
 * _isInitialised and does not animate.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The car-level badge: one badge per tier of ten progress levels, animated when a later fill shows a higher level.</summary>
public sealed class CarLevelBadgeSetter : Behaviour
{
    public const int MilestoneLevelsPerCarTier = 10;

    /// <summary>
    /// When false, level 0 shows the first badge, since 0 / 10 is tier 0.
    /// </summary>
    [SerializeField] public bool _hideWhenLevelZero = true;
    [SerializeField] public List<GameObject> _badges = [];
    [SerializeField] public Image? _electricity;
    [SerializeField] public List<Color> badgeEffectColors = [];
    [SerializeField] public Animator? _animator;
    private bool _isInitialised;
    /// <summary>
    /// Kept when the badges are hidden, so the next visible fill compares with the level last
    /// written here.
    /// </summary>
    private GameObject? _currentBadge;

    public GameObject? CurrentBadge => _currentBadge;

    protected override void Start() => _animator ??= GetComponent<Animator>();

    /// <summary>
    /// isInstance is tested first, so car is not read when the caller found no record.
    /// </summary>
    public void SetCarLevelBadge(CarInstanceData car, bool isInstance)
    {
        if (!isInstance || (car.ProgressLevel == 0 && _hideWhenLevelZero))
        {
            foreach (var badge in _badges)
                badge.SetActive(false);
            return;
        }
        // The level shown before this fill is the one on the badge that was showing.
        var shown = LevelShownOn(_currentBadge);
        // A level past the last tier keeps the last badge.
        var tier = Math.Min(_badges.Count - 1, car.ProgressLevel / MilestoneLevelsPerCarTier);
        // Level 23 gives 23 / 10 = 2, the third badge; with four badges, level 57 gives tier 3
        // instead of 5.
        for (var i = 0; i < _badges.Count; i++)
        {
            _badges[i].SetActive(i == tier);
            if (_badges[i].ActiveSelf)
                _currentBadge = _badges[i];
        }
        if (_animator is not null && _isInitialised && shown is { } before && before < car.ProgressLevel)
            PlayLevelUpAnimation(car.ProgressLevel);
        if (BadgeText(_currentBadge) is { } text)
            text.Value = car.ProgressLevel.ToString(CultureInfo.InvariantCulture);
        _isInitialised = true;
    }

    public void PlayLevelUpAnimation(int targetLevel)
    {
        // Exact tens play their tier's state, levels between them play LevelUp in the colour of
        // the tier reached: 20 gives Silver with colour 2, 25 gives LevelUp with colour 2. Levels
        // below 1 or above 40 play nothing.
        var (state, colour) = targetLevel switch
        {
            >= 1 and <= 9 => ("LevelUp", 0),
            10 => ("Bronze", 1),
            >= 11 and <= 19 => ("LevelUp", 1),
            20 => ("Silver", 2),
            >= 21 and <= 29 => ("LevelUp", 2),
            30 => ("Gold", 3),
            >= 31 and <= 39 => ("LevelUp", 3),
            40 => ("Platinum", 4),
            _ => ("", -1),
        };
        if (colour < 0)
            return;
        if (_electricity is not null && colour < badgeEffectColors.Count)
            _electricity.Color = badgeEffectColors[colour];
        _animator?.Play(state);
    }

    private static Text? BadgeText(GameObject? badge)
        => badge is not null && badge.Transform.ChildCount > 0 ? badge.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    /// <summary>
    /// Null when there is no badge, no text on its first child, or no whole number in it; the
    /// caller then skips the animation.
    /// </summary>
    private static int? LevelShownOn(GameObject? badge)
        => BadgeText(badge) is { } text && int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : null;
}
