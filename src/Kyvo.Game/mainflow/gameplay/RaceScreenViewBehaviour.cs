/*
 * Draws the race HUD by polling the running GameplayDirector rather than by being told of changes.
 * OnStart hands this view to the director, clears the vignettes and reads the chosen event and
 * race from the global store. After that Update runs UpdateUI each frame, which refreshes the
 * start label, vignettes, place, progress markers and hints in turn, and does nothing while there
 * is no director or player car. The vignette alphas and the Entered marks on the race's triggers
 * carry state from one frame to the next; the rest is worked out afresh from the cars.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;
using TrackFlow;

namespace Quasmir;

/// <summary>
/// The race HUD: the start label, the two-car progress bar with the player's place, the red
/// wall-contact vignettes at the screen's sides, the steering indicators and the first-time hints.
/// The speedometer, the booster counters and the rival marker are parts of it that attach
/// themselves to the race's cars. It reads the race every frame; the HUD goes once the player's car
/// has crossed the finish.
/// </summary>
public sealed class RaceScreenViewBehaviour : UIScreenViewBehaviour<RaceScreenController>, IRaceScreenView
{
    public const string FirstEventId = "D_C1_E1";

    [SerializeField] public GameObject? _raceUIParent;
    [SerializeField] public GameObject? _rivalIndicator;
    [SerializeField] public Text? _countdown;
    [SerializeField] public Button? _boostButtonRight;
    [SerializeField] public Image? leftVignette;
    [SerializeField] public Image? rightVignette;
    /// <summary>
    /// Fade times are for the whole way between clear and opaque, measured in unscaled time, so
    /// slowing the game does not slow the fade.
    /// </summary>
    [SerializeField] public float fadeInTime = 0.15f;
    [SerializeField] public float fadeOutTime = 0.4f;
    [SerializeField] public Image? leftSteeringIndicator;
    [SerializeField] public Image? rightSteeringIndicator;
    [SerializeField] public Image? playerIndicator;
    [SerializeField] public Image? opponentIndicator;
    [SerializeField] public Text? posLabel;
    [SerializeField] public Text? playerPosLabel;
    [SerializeField] public Text? outOfLabel;
    [SerializeField] public RectTransform? posLeftMarker;
    [SerializeField] public RectTransform? posRighttMarker;
    [SerializeField] public GameObject? boostVisuals;
    [SerializeField] public Text? boostInstruction;
    [SerializeField] public FTUE_BaseLayerViewBehaviour? _ftue_BaseLayerBehaviour;
    [SerializeField] public Text? _trackName;
    [SerializeField] public Image? _trackRestrictionIcon;

    public float leftAlpha;
    public float rightAlpha;
    private string _eventId = "";
    private bool _showBoostInfo;
    private IRace? _currentRaceDefinition;
    /// <summary>
    /// Made on the first frame that hints are due and then reused for the rest of this view's life.
    /// </summary>
    private FTUE_BaseLayerController? _hintOverlay;

    public GameObject? RaceUiParent => _raceUIParent;
    public GameObject? RivalIndicator => _rivalIndicator;
    public Text? TrackName => _trackName;
    public Image? TrackRestrictionIcon => _trackRestrictionIcon;
    public RectTransform? BoostRightRect => _boostButtonRight?.GetComponent<RectTransform>();
    /// <summary>
    /// Place is only ever first or second, so the lead test alone picks both the ordinal ending
    /// here and the number in PlayerPosText.
    /// </summary>
    public string PosText => LocalisationManager.Instance.GetLocalisedText(CalculateIsInTheLead() ? Strings.GENUI_Position_Label_ST : Strings.GENUI_Position_Label_ND);
    public string PlayerPosText => CalculateIsInTheLead() ? "1" : "2";
    public string OutOfText => "";
    public string BoostNowText => LocalisationManager.Instance.GetLocalisedText(Strings.RACEGAMEPLAY_BOOSTNOW);

    protected override void OnStart()
    {
        if (GameplayDirector.instance is { } director)
            director.raceView = this;
        // Both sides share one colour, the left image's if there is one, and only the alpha is
        // cleared. FadeVignette later changes alpha alone, so the tint set here lasts.
        var colour = leftVignette?.Color ?? rightVignette?.Color ?? Color.Red;
        if (leftVignette is not null)
            leftVignette.Color = colour with { A = 0f };
        if (rightVignette is not null)
            rightVignette.Color = colour with { A = 0f };
        leftAlpha = rightAlpha = 0f;
        var store = DataManager.Global;
        _eventId = store.TryGet<string>(Keys.SELECTED_EVENT, out var eventId) && eventId is not null ? eventId : "";
        _showBoostInfo = _eventId == FirstEventId;
        _ftue_BaseLayerBehaviour?.GameObject.SetActive(false);
        _currentRaceDefinition = store.TryGet<IRace>(Keys.SELECTED_TRACK_SECTION, out var race) ? race : null;
        // The hints' stretches are marked on the shared race definition; each race starts with none entered.
        foreach (var trigger in _currentRaceDefinition?.GetRaceTriggers() ?? [])
            trigger.Entered = false;
    }

    protected override void Update() => UpdateUI();

    public void UpdateUI()
    {
        if (GameplayDirector.instance is not { playerCar: { } player } director)
            return;
        var record = player.CarRaceGameplayData;
        if (_countdown is not null)
        {
            // The label shows only while raceTime is below 1 after the start; without a race
            // record it is switched off.
            var go = record is not null && record.raceTime < 1f && director.raceStarted;
            if (go)
                _countdown.Value = LocalisationManager.Instance.GetLocalisedText(Strings.RACEGAMEPLAY_GO);
            _countdown.Enabled = go;
        }
        if (record?.crossedFinish == true)
            RemoveHUD();
        UpdateLeftWallHitEffects();
        UpdateRightWallHitEffects();
        UpdatePositionIndicator();
        UpdateSteeringIndicators();
        UpdateHints(player);
    }

    public void RemoveHUD() => _raceUIParent?.SetActive(false);

    /// <summary>
    /// The sign of the scrape force tells the side: negative lights the left vignette, positive the
    /// right, and zero neither. The returned alpha must be stored, as the next frame's fade starts
    /// from it.
    /// </summary>
    public void UpdateLeftWallHitEffects() => leftAlpha = FadeVignette(leftVignette, leftAlpha, force => force < 0f);

    public void UpdateRightWallHitEffects() => rightAlpha = FadeVignette(rightVignette, rightAlpha, force => force > 0f);

    private float FadeVignette(Image? vignette, float alpha, Func<float, bool> touching)
    {
        if (vignette is null || GameplayDirector.instance?.playerCar is not { } player)
            return alpha;
        var model = player.GetCarPhysicsModel();
        var finished = player.CarRaceGameplayData?.crossedFinish == true;
        // Finishing, boosting or having no physics model sends the target to 0, so a vignette
        // already lit fades out instead of vanishing.
        var target = !finished && model is { Boosting: false } && touching(model.CurrentScrapeForce) ? 1f : 0f;
        // Exact comparison works because the clamp below lands on exactly 0 or 1 at the end of a
        // fade.
        if (alpha == target)
            return alpha;
        // With the default times and a frame of 1/60 s, a fade in moves about 0.11 a frame and
        // takes some 9 frames, while a fade out moves about 0.042 and takes some 24. The small
        // floor avoids dividing by zero; a fade time of 0 then completes in a single ordinary
        // frame.
        var step = Time.UnscaledDeltaTime / MathF.Max(target > alpha ? fadeInTime : fadeOutTime, 1e-4f);
        alpha = Math.Clamp(target > alpha ? alpha + step : alpha - step, 0f, 1f);
        vignette.Color = vignette.Color with { A = alpha };
        return alpha;
    }

    public void UpdatePositionIndicator()
    {
        if (posLabel is not null)
            posLabel.Value = PosText;
        if (playerPosLabel is not null)
            playerPosLabel.Value = PlayerPosText;
        if (outOfLabel is not null)
            outOfLabel.Value = OutOfText;
        Place(playerIndicator, GetLineProportion(true));
        Place(opponentIndicator, GetLineProportion(false));
    }

    /// <summary>
    /// The marker goes that far from the start end of the bar to the finish end. The layout places
    /// rectangles from their anchors, so the marker takes the ends' anchors and offsets, mixed.
    /// </summary>
    private void Place(Image? marker, float proportion)
    {
        if (marker?.GetComponent<RectTransform>() is not { } rect || posLeftMarker is null || posRighttMarker is null)
            return;
        // With end anchors at X 0.1 and 0.9, a proportion of 0.25 gives 0.3. Mixing the offsets by
        // the same proportion keeps the marker on the line between the ends even when they are
        // placed by offset rather than by anchor.
        var anchor = Vector2.Lerp(posLeftMarker.AnchorMin, posRighttMarker.AnchorMin, proportion);
        var offset = Vector2.Lerp(posLeftMarker.AnchoredPosition, posRighttMarker.AnchoredPosition, proportion);
        // Both anchors get the same point, so the marker keeps its own size instead of stretching
        // with its parent. Only X follows the race; the marker's height comes from its own
        // AnchorMin and offset.
        rect.AnchorMin = rect.AnchorMax = new Vector2(anchor.X, rect.AnchorMin.Y);
        rect.AnchoredPosition = new Vector2(offset.X, rect.AnchoredPosition.Y);
    }

    public void UpdateSteeringIndicators()
    {
        leftSteeringIndicator?.GameObject.SetActive(true);
        rightSteeringIndicator?.GameObject.SetActive(true);
    }

    /// <summary>How far along the race a car is, from 0 at the start line to 1 at the finish.</summary>
    public float GetLineProportion(bool isPlayer)
    {
        if (GameplayDirector.instance is not { } director || director.playerCar is not { } car)
            return 0f;
        // Both cars are measured against the player car's start and end, which keeps the two
        // markers on one scale. From 100 to 1100, a distance of 350 gives 0.25.
        return Mathf.InverseLerp(car.startDistance, car.endDistance, isPlayer ? director.playerDistance : director.opponentDistance);
    }

    /// <summary>The player leads on a tie, on distance and on equal finish times alike.</summary>
    public bool CalculateIsInTheLead()
    {
        if (GameplayDirector.instance is not { } director)
            return true;
        var player = director.playerCar?.CarRaceGameplayData;
        var rival = director.opponentCar?.CarRaceGameplayData;
        // Finish times decide only when both cars have crossed. A car that has crossed leads one
        // that has not, whatever the distances say, and distance counts only while both are still
        // racing.
        if (player?.crossedFinish == true)
            return rival?.crossedFinish != true || player.raceFinishTime <= rival.raceFinishTime;
        if (rival?.crossedFinish == true)
            return false;
        return director.opponentDistance <= director.playerDistance;
    }

    public void UpdateBoostIndicator()
    {
        // The instruction is limited to the first career event, a choice made once in OnStart.
        var show = _showBoostInfo && ShouldShowBoost();
        if (boostInstruction is not null)
        {
            boostInstruction.Value = BoostNowText;
            boostInstruction.GameObject.SetActive(show);
        }
        boostVisuals?.SetActive(show);
    }

    /// <summary>Worth boosting: a booster in hand, moving, not boosting yet, and a climb ahead steeper than the definition's angle.</summary>
    public bool ShouldShowBoost()
    {
        if (GameplayDirector.instance is not { playerCar: { } car } director || car.GetCarPhysicsModel() is not { } model
            || car.GetCarDropBoostController() is not { HaveBoostsRemaining: true } || model.SpeedModule.CurrentSpeed <= 0f || model.Boosting
            || car.CarRaceGameplayData?.crossedFinish == true || director.track is not { } track)
            return false;
        // Looks at the track ahead of the car, not under it, so the prompt comes before the climb.
        // If no sample is found at that distance there is no prompt.
        if (!track.TryGetInterpolatedSampleAtDistance(model.Distance + model.Definition.boostMeterLookAheadDistance, out var sample))
            return false;
        // Turns the angle from straight up into an angle above level: a direction with an upward
        // part of 0.5 is 60 degrees from vertical, so the climb is 30. Level track gives 0 and a
        // descent a negative value. The clamp stops rounding from pushing the dot product past 1,
        // where Acos would return NaN.
        var climb = 90f - MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(sample.direction), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return climb > model.Definition.boostMeterShouldBoostSteepnessAngle;
    }

    private void UpdateHints(Car player)
    {
        if (_ftue_BaseLayerBehaviour is null || _currentRaceDefinition is null || !HintsDue())
            return;
        // The overlay is part of this screen rather than a screen of its own, so its controller is made here.
        var overlay = _hintOverlay ??= (FTUE_BaseLayerController)_ftue_BaseLayerBehaviour.CreateScreenController();
        var distance = player.GetCarPhysicsModel()?.Distance ?? 0f;
        foreach (var trigger in _currentRaceDefinition.GetRaceTriggers())
        {
            // Entered makes each change fire once rather than every frame. For a stretch from 100
            // to 150, the hint is shown at the first distance above 100 and taken away at the
            // first above 150; exactly 100 or 150 changes nothing. A stretch passed whole between
            // two frames is never shown.
            if (trigger.EntryDistance < distance && distance < trigger.ExitDistance && !trigger.Entered)
            {
                trigger.Entered = true;
                _ftue_BaseLayerBehaviour.GameObject.SetActive(true);
                Hint(overlay, trigger.FtueAction, true);
            }
            else if (distance > trigger.ExitDistance && trigger.Entered)
            {
                trigger.Entered = false;
                Hint(overlay, trigger.FtueAction, false);
            }
        }
    }

    private static bool HintsDue()
    {
        if (ApplicationBehaviour.Instance?.FTUEManager is not { } ftue)
            return false;
        // A pending prologue race is enough by itself. Otherwise hints last until the first event
        // is finished, and are also held back after a won race.
        if (ftue.IsPrologueRacePending_Home())
            return true;
        // The key is checked before GetEventData is asked; without definitions or the event, it
        // counts as unfinished.
        var firstEventFinished = ApplicationBehaviour.BackendManager is { Definitions: { } definitions } backend
                                 && definitions.CareerEvents.ContainsKey(FirstEventId) && backend.GetEventData(FirstEventId).Finished;
        return !firstEventFinished && !ftue.DidWinLastRace();
    }

    private static void Hint(FTUE_BaseLayerController overlay, RaceTriggerDefinition.FtueActions action, bool show)
    {
        // An action without a case here shows nothing, so a new kind of trigger needs its own
        // line.
        switch (action)
        {
            case RaceTriggerDefinition.FtueActions.SteerLeft: overlay.SteerLeft(show); break;
            case RaceTriggerDefinition.FtueActions.SteerRight: overlay.SteerRight(show); break;
            case RaceTriggerDefinition.FtueActions.Boosting: overlay.Boosting(show); break;
            case RaceTriggerDefinition.FtueActions.BoostRefill: overlay.BoostRefill(show); break;
            case RaceTriggerDefinition.FtueActions.RacePosition: overlay.RacePosition(show); break;
        }
    }
}
