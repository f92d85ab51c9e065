/*
 * Guides the player through booster, track and launch as a small state machine. Update calls Step,
 * which reads the portal, booster and track afresh and moves _flow on or back; SetFlowAndTrigger
 * loads the new step's waiting time, and CountDown shows the prompt once that has run out. Lost
 * hardware and a launched car are handled before the per-step switch, so they override whichever
 * step is current. Start must have read the number of games played before the waiting times mean
 * anything, and OnDestroy writes that number back plus one.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Quasmir;

namespace Velmora;

/// <summary>
/// The agile screen's guide through the first steps: connect the booster, build a track, launch a
/// car. A prompt (and, a moment later, its voice-over) shows once the player has idled in that step
/// for a trigger time that grows by a minute per agile game played, up to five; on the first game
/// or during the first-time flow it shows at once. It goes once play starts and counts one more
/// game when it is destroyed.
/// </summary>
public sealed partial class AgileCTA : Behaviour
{
    public const string StateParameter = "State";
    public const string RestingState = "Default";

    /// <summary>
    /// Seconds allowed for closing the loop once two pieces are down, before the guide moves on to
    /// launching anyway.
    /// </summary>
    public float _afterFirstTrackTrigger = 60f;
    public float _portalCTATriggerPerGame = 60f;
    public float _maxPortalCTATrigger = 300f;
    public float _trackCTATriggerPerGame = 60f;
    public float _maxTrackCTATrigger = 300f;
    public float _launchCTATriggerPerGame = 60f;
    public float _maxLaunchCTATrigger = 300f;
    /// <summary>
    /// Floor for the waiting time. It must not exceed the caps above, since Math.Clamp throws when
    /// the minimum is greater than the maximum.
    /// </summary>
    public float kMinTrigger = 0.001f;
    public float _VODelay = 0.5f;
    public string VOPortalCTA = "event:/VO/VO_E_11";
    public string VOTrackCTA = "event:/VO/VO_E_44";
    public string VOLaunchCTA = "event:/VO/VO_E_73_a";
    public GameObject[] _objects = [];
    public Text? _promptText;
    public string PortalPromptKey = "AgileMode_CTA_Portal";
    public string TrackPromptKey = "AgileMode_CTA_BuildMode";
    public string LaunchPromptKey = "AgileMode_CTA_PlayMode";

    private Animator? _animator;
    private bool _isFTUE;
    /// <summary>
    /// -1 until Start has run, which stops OnDestroy from saving a count that was never read.
    /// </summary>
    private int _gamePlayedCount = -1;
    /// <summary>
    /// Seconds left in the current step. It goes on falling below 0 while a prompt is shown.
    /// </summary>
    private float _triggerLeft;
    private Flow _flow;
    private AnimState _shown;

    /// <summary>
    /// Step does nothing until this is set, so no waiting time is used up before then.
    /// </summary>
    public bool IsAgileModeInitialised { get; set; }

    /// <summary>
    /// Set from outside and only read here. While true it keeps the guide in End; turning it false
    /// brings the guide back.
    /// </summary>
    public bool IsCarLaunched { get; set; }

    public Flow CurrentFlow => _flow;

    public float TriggerLeft => _triggerLeft;

    public int GamesPlayed => _gamePlayedCount;

    /// <summary>The prompt on screen.</summary>
    public AnimState Shown => _shown;

    /// <summary>How long a prompt waits after <paramref name="gamesPlayed"/> games: a step per game, at least the minimum, at most the cap.</summary>
    public static float TriggerTime(float perGame, float minimum, float maximum, int gamesPlayed)
        => Math.Clamp(perGame * gamesPlayed, minimum, maximum);

    /// <summary>The idle time before a flow's prompt shows.</summary>
    public float TriggerFor(Flow flow) => flow switch
    {
        Flow.PortalCTA => _isFTUE ? kMinTrigger : TriggerTime(_portalCTATriggerPerGame, kMinTrigger, _maxPortalCTATrigger, _gamePlayedCount),
        Flow.TrackCTA => _isFTUE ? kMinTrigger : TriggerTime(_trackCTATriggerPerGame, kMinTrigger, _maxTrackCTATrigger, _gamePlayedCount),
        Flow.LaunchCTA => _isFTUE ? kMinTrigger : TriggerTime(_launchCTATriggerPerGame, kMinTrigger, _maxLaunchCTATrigger, _gamePlayedCount),
        Flow.WaitToHideTrackCTA => _afterFirstTrackTrigger,
        _ => 0f,
    };

    protected override void Start()
    {
        _gamePlayedCount = ApplicationBehaviour.Instance?.GeneralSave?.NumberOfAgileModePlayed ?? 0;
        // Read once, so the whole visit keeps either the immediate prompts or the growing waits.
        // With 60 per game, 3 games give 180 seconds, and 5 or more give 300.
        _isFTUE = ApplicationBehaviour.Instance?.FTUEManager?.IsInFtue() == true || _gamePlayedCount == 0;
        _animator = GetComponent<Animator>();
        SetState(AnimState.None);
        _triggerLeft = 0f;
        _flow = Flow.Start;
    }

    protected override void Update() => Step(Time.DeltaTime);

    protected override void OnDestroy()
    {
        // The count stops at int.MaxValue, because adding one there would wrap to a negative
        // number.
        if (_gamePlayedCount >= 0 && ApplicationBehaviour.Instance?.GeneralSave is { } save)
            save.NumberOfAgileModePlayed = _gamePlayedCount == int.MaxValue ? int.MaxValue : _gamePlayedCount + 1;
    }

    /// <summary>One frame of the guide with the portal, booster and track as they are now.</summary>
    public void Step(float deltaTime)
    {
        if (!IsAgileModeInitialised)
            return;
        var kit = TKKitBehaviour.instance;
        var connected = kit?.PortalConnectionManager?.isConnected == true;
        var booster = kit?.BoosterConnected == true;
        var track = VelmoraManagerBehaviour.Instance;
        var pieces = track?.TrackTotalPieces ?? 0;
        var looped = track?.TrackIsLooped == true;
        // Without the portal the guide starts over, even from End, and the next connected frame
        // begins at PortalCTA with a full wait.
        if (!connected)
        {
            SetState(AnimState.None);
            _triggerLeft = 0f;
            _flow = Flow.Start;
            return;
        }
        // A booster lost in any other step returns to PortalCTA. That step itself is excluded, or
        // its wait would be reloaded each frame and the prompt would not appear.
        if (!booster && _flow != Flow.PortalCTA)
        {
            SetState(AnimState.None);
            ShowObjects(true);
            SetFlowAndTrigger(Flow.PortalCTA);
            return;
        }
        // End holds while the car counts as launched. Once it does not, the guide re-enters at
        // PortalCTA, and with the booster still attached the next frame moves on to the track or
        // launch step.
        if (_flow == Flow.End)
        {
            if (IsCarLaunched)
                ShowObjects(false);
            else
            {
                SetState(AnimState.None);
                ShowObjects(true);
                SetFlowAndTrigger(Flow.PortalCTA);
            }
            return;
        }
        if (IsCarLaunched)
        {
            SetState(AnimState.None);
            SetFlowAndTrigger(Flow.End);
            ShowObjects(false);
            return;
        }
        switch (_flow)
        {
            case Flow.Start:
                ShowObjects(true);
                SetFlowAndTrigger(Flow.PortalCTA);
                break;
            // Guarded cases must stand before the plain case of the same step. Two pieces already
            // on the track skip the build step, closed loop or not.
            case Flow.PortalCTA when booster:
                SetState(AnimState.None);
                SetFlowAndTrigger(pieces >= 2 ? Flow.LaunchCTA : Flow.TrackCTA);
                break;
            case Flow.PortalCTA:
                CountDown(deltaTime, AnimState.Portal);
                break;
            // Tested before the piece count, since a closed loop needs no further wait.
            case Flow.TrackCTA when looped:
                SetState(AnimState.None);
                SetFlowAndTrigger(Flow.LaunchCTA);
                break;
            // The state is not cleared here, so a track prompt already on screen stays until the
            // loop closes, the pieces go or the wait ends.
            case Flow.TrackCTA when pieces >= 2:
                SetFlowAndTrigger(Flow.WaitToHideTrackCTA);
                break;
            case Flow.TrackCTA:
                CountDown(deltaTime, AnimState.Track);
                break;
            case Flow.WaitToHideTrackCTA when looped:
                SetState(AnimState.None);
                SetFlowAndTrigger(Flow.LaunchCTA);
                break;
            // Back to one piece or none, so building starts again with its full waiting time.
            case Flow.WaitToHideTrackCTA when pieces <= 1:
                SetState(AnimState.None);
                SetFlowAndTrigger(Flow.TrackCTA);
                break;
            case Flow.WaitToHideTrackCTA:
                _triggerLeft -= deltaTime;
                // The wait ran out with the loop still open; the guide goes on to the launch step
                // all the same.
                if (_triggerLeft <= 0f)
                {
                    SetState(AnimState.None);
                    SetFlowAndTrigger(Flow.LaunchCTA);
                }
                break;
            // Taking the track apart sends the player back to building, and any launch prompt is
            // removed first.
            case Flow.LaunchCTA when pieces <= 1:
                SetState(AnimState.None);
                SetFlowAndTrigger(Flow.TrackCTA);
                break;
            case Flow.LaunchCTA:
                CountDown(deltaTime, AnimState.Launch);
                break;
        }
    }

    private void CountDown(float deltaTime, AnimState prompt)
    {
        _triggerLeft -= deltaTime;
        // True on each frame after the wait ends; SetAnimStateAndPlayVO ignores a prompt already
        // shown, so the voice-over starts once.
        if (_triggerLeft <= 0f)
            SetAnimStateAndPlayVO(prompt);
    }

    private void SetFlowAndTrigger(Flow flow)
    {
        // Step and wait change together, so a step does not inherit what was left of the previous
        // one's time.
        _flow = flow;
        _triggerLeft = TriggerFor(flow);
    }

    private void SetState(AnimState state)
    {
        _shown = state;
        _animator?.SetInteger(StateParameter, (int)state);
        // None blanks the text without a lookup, which is why PromptKey needs no key for it and
        // can use the launch key as its default.
        if (_promptText is not null)
            _promptText.Value = state == AnimState.None ? "" : LocalisationManager.Instance.GetLocalisedText(PromptKey(state));
    }

    private string PromptKey(AnimState state) => state switch
    {
        AnimState.Portal => PortalPromptKey,
        AnimState.Track => TrackPromptKey,
        _ => LaunchPromptKey,
    };

    private void ShowObjects(bool show)
    {
        // Null entries in the array are passed over.
        foreach (var item in _objects)
            item?.SetActive(show);
    }

    /// <summary>Shows a prompt and, after the delay (twice it while the previous prompt is still leaving), its voice-over.</summary>
    private void SetAnimStateAndPlayVO(AnimState state)
    {
        if (_shown == state)
            return;
        // Read before SetState changes the animator's parameter. An animator not in its resting
        // state doubles the delay, from 0.5 to 1 second by default; without an animator the single
        // delay applies.
        var leaving = _animator is { } animator && !animator.GetCurrentAnimatorStateInfo(0).IsName(RestingState);
        SetState(state);
        var voiceOver = state switch
        {
            AnimState.Portal => VOPortalCTA,
            AnimState.Track => VOTrackCTA,
            _ => VOLaunchCTA,
        };
        StartRoutine(PlayVOAfter(leaving ? 2f * _VODelay : _VODelay, voiceOver));
    }

    private static IEnumerator PlayVOAfter(float seconds, string voiceOver)
    {
        yield return new WaitForSeconds(seconds);
        AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup(voiceOver, 0));
    }
}
