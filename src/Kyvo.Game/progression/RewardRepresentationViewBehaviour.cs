/*
 * Turns one reward into text, pictures and a sound on a card, driven by assigning Data. A
 * blueprint goes through PlayAnimation, a chain of routines in which each step waits, starts its
 * successor and writes the next number; another reward writes its amount once and goes on to
 * ShowCurrency. _animRoutine holds the newest step of the chain, so StopCountUp can end the count
 * from the setter, the button press or OnDestroy. Showdown rewards take their team from the player
 * inventory while Data is being set.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Shows one reward: an amount with a currency picture chosen by thresholds, a car blueprint whose
/// count climbs one play of "Repeat" at a time (a press shows the total at once), or showdown
/// points in the look of the player's team.
/// </summary>
public sealed class RewardRepresentationViewBehaviour : RepresentationViewBehaviour<RewardData>
{
    public enum RewardRepresentationType
    {
        Currency = 0,
        Blueprint = 1,
        ShowdownCurrency = 2,
    }

    public const int NUM_CURRENCY_TYPES = 6;
    public const string RepeatState = "Repeat";
    private const float FirstStepDelay = 0.01f;
    /// <summary>
    /// Seconds the first step lasts; a fixed length is used because that step does not play
    /// "Repeat" and so has none to measure.
    /// </summary>
    private const float FirstStepLength = 0.1f;
    private const float StartSpeed = 0.25f;
    private const float TopSpeed = 12f;

    [SerializeField] public RewardRepresentationType _rewardRepresentationType;
    [SerializeField] public Text? _rewardAmountText;
    [SerializeField] public string _rewardAmountTextFormat = "x{0}";
    [SerializeField] public Image? _currencyImage;
    [SerializeField] public Image? _iconImage;
    [SerializeField] public Image? _currencySpriteCircle;
    [SerializeField] public Image? _currencySpriteCarTeamIcon;
    [SerializeField] public Image? _currencyIcon;
    [SerializeField] public List<Sprite?> _SCImages = [];
    [SerializeField] public List<Sprite?> _HCImages = [];
    /// <summary>
    /// Must be in ascending order and pair by index with _SCImages, because ThresholdIndex searches
    /// from the end and its result picks the image.
    /// </summary>
    [SerializeField] public List<int> _SCThresholds = [];
    [SerializeField] public List<int> _HCThresholds = [];
    /// <summary>
    /// Indexed by the numeric value of Currencies, so the order of entries matters; a currency past
    /// the end leaves _currencyIcon as it was.
    /// </summary>
    [SerializeField] public List<Sprite?> _currencyIcons = [];
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _teamRepresentation;
    [SerializeField] public RepresentationViewBehaviour<CarData>? _carRepresentation;
    [SerializeField] public Animator? _blueprintAnimator;
    [SerializeField] public AudioManagerGenericAudioBehaviour? _audioBehaviour;
    [SerializeField] public Button? _animatorButton;
    private Routine? _animRoutine;
    private bool _forceFTUETeam;

    /// <summary>Set by the first-time showdown screen: the points show in team A's look whatever the player chose.</summary>
    public bool ForceFTUETeam
    {
        get => _forceFTUETeam;
        // Only stores the choice. ShownTeam reads it while Data is being set, so set this first; a
        // card already showing a team does not repaint.
        set => _forceFTUETeam = value;
    }

    public override RewardData? Data
    {
        get => _data;
        set
        {
            // A waiting step carries the old reward's total in its own arguments and would write
            // over the new amount, so the count ends before anything else changes.
            StopCountUp();
            _data = value;
            // Runs for null and for other kinds of reward too, which hides the car an earlier
            // blueprint left; ShowCurrency can bring it back for a showdown prize.
            ShowCar(value is { IsBlueprint: true } ? value.Type : null);
            if (value is null)
            {
                _rewardAmountText?.GameObject.SetActive(false);
                return;
            }
            _rewardAmountText?.GameObject.SetActive(true);
            if (value.IsBlueprint)
            {
                _animRoutine = RoutineRunner.StartRoutine(PlayAnimation(value.Value, 1, StartSpeed, true));
                ShowAmount(1);
                if (_animatorButton is not null)
                {
                    _animatorButton.OnClick.RemoveListener(StopAnimations);
                    _animatorButton.OnClick.AddListener(StopAnimations);
                    _animatorButton.GameObject.SetActive(true);
                }
                return;
            }
            ShowAmount(value.Value);
            ShowCurrency((Currencies)value.Type, value.Value);
        }
    }

    /// <summary>One step of the blueprint count-up; each step starts the next until the total is shown.</summary>
    public IEnumerator PlayAnimation(int countTotal, int count, float animSpeed, bool firstTime)
    {
        if (firstTime)
            yield return new WaitForSeconds(FirstStepDelay);
        // With no animator there is nothing to time the steps by, so the total appears after one
        // frame.
        if (_blueprintAnimator is null)
        {
            yield return null;
            if (_rewardAmountText is not null)
                ShowAmount(countTotal);
            yield break;
        }
        // From here count is the number this step will show. For a total of 3 the setter shows 1,
        // the first step shows 2, the next plays "Repeat" and shows 3, and a last one plays
        // "Repeat", finds 4 > 3 and ends the chain.
        count++;
        // Starts from the speed the step before passed on, so the count gathers pace; how much it
        // gains depends on the frame time at this moment.
        animSpeed = Mathf.SmoothStep(animSpeed, TopSpeed, Time.DeltaTime * 8f);
        _blueprintAnimator.Speed = animSpeed;
        var stepLength = FirstStepLength;
        if (!firstTime)
        {
            // Restarts the state from its beginning on layer 0, the layer RepeatLength measures.
            // The speed has to be set before this, because the measured length depends on it.
            _blueprintAnimator.Play(RepeatState, 0, 0f);
            stepLength = RepeatLength(_blueprintAnimator);
        }
        yield return new WaitForSeconds(stepLength);
        if (count > countTotal || _rewardAmountText is null)
            yield break;
        _animRoutine = RoutineRunner.StartRoutine(PlayAnimation(countTotal, count, animSpeed, false));
        ShowAmount(count);
    }

    /// <summary>Ends the count-up and shows the whole amount.</summary>
    public void StopAnimations()
    {
        StopCountUp();
        if (_data is not null)
            ShowAmount(_data.Value);
        _animatorButton?.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => StopCountUp();

    private void StopCountUp()
    {
        RoutineRunner.StopRoutine(_animRoutine);
        _animRoutine = null;
    }

    // One play of "Repeat" at the speed the animator now runs at; no such state holds the step for a frame.
    private static float RepeatLength(Animator animator)
    {
        var state = animator.Controller is { Layers.Count: > 0 } controller ? controller.Layers[0].Find(RepeatState) : null;
        // The state's own speed multiplies the animator's, and the sign is dropped because playing
        // backwards takes as long. A 1-second state at animator speed 2 and state speed 1 lasts
        // 0.5 seconds; speed 0 gives 0 instead of a division by zero.
        var speed = MathF.Abs(animator.Speed * (state?.Speed ?? 1f));
        return state is null || speed <= 0f ? 0f : state.Length / speed;
    }

    private void ShowAmount(int amount)
    {
        if (_rewardAmountText is not null)
            _rewardAmountText.Value = string.Format(CultureInfo.InvariantCulture, _rewardAmountTextFormat, amount);
    }

    private void ShowCar(long? apn)
    {
        if (_carRepresentation is null)
            return;
        _carRepresentation.GameObject.SetActive(apn is not null);
        if (apn is { } car)
            _carRepresentation.Data = new CarData(car, CarInstanceType.Digital);
    }

    private void ShowCurrency(Currencies currency, int amount)
    {
        var index = (int)currency;
        var hasIcon = index < _currencyIcons.Count;
        if (_currencyIcon is not null && hasIcon)
            _currencyIcon.Sprite = _currencyIcons[index];
        switch (currency)
        {
            case Currencies.Soft:
                ShowByThreshold(_SCThresholds, _SCImages, amount);
                break;
            case Currencies.Hard:
                ShowByThreshold(_HCThresholds, _HCImages, amount);
                break;
            case Currencies.Refuel:
                // Fuel has no pile pictures: without this a pooled card kept the coins or gems it showed last.
                if (_currencyImage is not null && hasIcon)
                    _currencyImage.Sprite = _currencyIcons[index];
                break;
            case Currencies.Showdown:
                // Comes after the general icon was set, so a loaded team look replaces that icon
                // and a look not yet loaded leaves it standing.
                if (ShownTeam() is { } team)
                    ShowTeam(team);
                break;
            case Currencies.ShowdownPrize:
                // The showdown views hand over the prize car itself; an unconverted prize shows the shown team's.
                if (ShownTeam() is { Prize: { IsBlueprint: true } prize })
                    ShowCar(prize.Type);
                break;
        }
    }

    /// <summary>The picture of the highest threshold the amount reaches; below them all the picture stays.</summary>
    public static int ThresholdIndex(IReadOnlyList<int> thresholds, int amount)
    {
        // Searching from the end makes the first hit the highest: with thresholds 0, 100 and 500,
        // an amount of 250 fails 500, meets 100 and gives 1. An equal amount counts as reached,
        // and an empty list gives -1.
        for (var i = thresholds.Count - 1; i >= 0; i--)
            if (thresholds[i] <= amount)
                return i;
        return -1;
    }

    private void ShowByThreshold(List<int> thresholds, List<Sprite?> images, int amount)
    {
        var index = ThresholdIndex(thresholds, amount);
        if (_currencyImage is not null && index >= 0 && index < images.Count)
            _currencyImage.Sprite = images[index];
    }

    private ShowdownTeamData? ShownTeam()
    {
        // Without a manager whose ShowdownValid is true there is no team, and both showdown cases
        // then add nothing to the card.
        if (PlayerInventory.ShowdownManager is not { ShowdownValid: true } showdowns)
            return null;
        var showdown = new ShowdownData(showdowns.ActiveShowdown);
        return _forceFTUETeam ? showdown.TeamAData : showdown.ChosenTeam ?? showdown.TeamAData;
    }

    private void ShowTeam(ShowdownTeamData team)
    {
        if (_teamRepresentation is not null)
            _teamRepresentation.Data = team;
        if (ShowdownTeamRepresentationViewBehaviour.LookOf(team) is not { } look)
            return;
        if (_currencyIcon is not null)
            _currencyIcon.Sprite = look.CurrencyIcon;
        _iconImage?.GameObject.SetActive(!look.IsCarTeam);
        _currencySpriteCircle?.GameObject.SetActive(!look.IsCarTeam);
        _currencySpriteCarTeamIcon?.GameObject.SetActive(look.IsCarTeam);
        if (_audioBehaviour is not null)
            _audioBehaviour.ClipPath = look.CurrencyRewardClipPath;
    }
}
