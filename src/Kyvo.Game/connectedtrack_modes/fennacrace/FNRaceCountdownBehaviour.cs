/*
 * Maps the elapsed seconds passed in to a number, lamp faces, sounds and two events.
 * StartCountdown must come first: it works out the thresholds and clears the flags of the last
 * run, and with thresholds still at 0 the first update would go straight to GO. Each update then
 * picks one time band and redraws it, while flags keep sounds and OnCountdownDone to one time per
 * run. OnAnimateOutDone follows when the way out ends.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>
/// The 3-2-1-GO countdown with three lamps. Its owner starts it and hands it the seconds since then
/// each frame, so an owner that stops counting (the portal is away) holds the countdown where it is.
/// </summary>
public sealed class FNRaceCountdownBehaviour : Behaviour
{
    public const string GoTextKey = "GENUI_Velmora_GO";

    public float _startDelay = 1.5f;
    public float _countdownTime = 3f;
    public float _afterGoWaitTime = 0.5f;
    public Text? _countdownText;
    public Animator? _animator;
    public GameObject? _countdownLight3gray, _countdownLight3red, _countdownLight3green;
    public GameObject? _countdownLight2red, _countdownLight2gray, _countdownLight2green;
    public GameObject? _countdownLight1red, _countdownLight1gray, _countdownLight1green;
    public string _countAudioEvent = "event:/Velmora/321";
    public string _goAudioEvent = "event:/Velmora/Go";
    public string _oneVOAudio = "event:/VO/VO_E_01";
    public string _twoVOAudio = "event:/VO/VO_E_02";
    public string _threeVOAudio = "event:/VO/VO_E_03";
    public string _goVOAudio = "event:/VO/VO_E_39";

    /// <summary>
    /// Seconds since the start, fixed by StartCountdown, so a change to the public timings takes
    /// effect at the next start.
    /// </summary>
    private float _step1Threshold, _step2Threshold, _step3Threshold, _step4Threshold, _animateThreshold;
    private bool _passedLastThreshold, _hasBroadcastCountdownDone;
    private bool played1, played2, played3, playedGo;

    public event Action? OnCountdownDone;
    public event Action? OnAnimateOutDone;

    public float StartDelay => _startDelay;

    public float CountdownTime => _countdownTime;

    /// <summary>What the countdown shows: 0 before the count, 3, 2, 1, then 0 again with GO.</summary>
    public int ShownCount { get; private set; }

    /// <summary>
    /// Tells apart the two times ShownCount is 0: before the count and at GO.
    /// </summary>
    public bool ShowsGo { get; private set; }

    protected override void Awake()
    {
        if (_countdownText is not null)
            _countdownText.Value = "";
    }

    public void StartCountdown()
    {
        // The count is split into quarters and the first stays blank. With the defaults q is 0.75,
        // so 3 shows from 2.25 s, 2 from 3 s, 1 from 3.75 s and GO from 4.5 s; the way out starts
        // at 5 s.
        var q = _countdownTime * 0.25f;
        _step1Threshold = _startDelay + q;
        _step2Threshold = _startDelay + 2 * q;
        _step3Threshold = _startDelay + 3 * q;
        _step4Threshold = _startDelay + 4 * q;
        _animateThreshold = _startDelay + _countdownTime + _afterGoWaitTime;
        _passedLastThreshold = _hasBroadcastCountdownDone = false;
        played1 = played2 = played3 = playedGo = false;
        ShownCount = 0;
        ShowsGo = false;
        if (_animator is not null)
        {
            // A trigger still pending from an earlier run would send the restarted countdown
            // straight out.
            _animator.ResetTrigger("AnimateOut");
            _animator.Play("Default");
        }
    }

    public void UpdateCountdownTime(float seconds)
    {
        // Once the way out has begun, updates are ignored until the next StartCountdown, so it is
        // triggered once.
        if (_passedLastThreshold)
            return;
        // A band includes its lower bound: exactly 2.25 s with the defaults already shows 3. The
        // band depends on the time alone, so a long frame can skip a number; a jump from 2.2 s to
        // 3.1 s shows 2 and never plays the sounds of 3.
        if (seconds < _step1Threshold)
            Show(0, "");
        else if (seconds < _step2Threshold)
        {
            Show(3, "3");
            Once(ref played3, _countAudioEvent, _threeVOAudio);
        }
        else if (seconds < _step3Threshold)
        {
            Show(2, "2");
            Once(ref played2, _countAudioEvent, _twoVOAudio);
        }
        else if (seconds < _step4Threshold)
        {
            Show(1, "1");
            Once(ref played1, _countAudioEvent, _oneVOAudio);
        }
        else
        {
            ShowGo();
            Once(ref playedGo, _goAudioEvent, _goVOAudio);
            // This branch runs on each update from GO until the way out starts, so the event needs
            // its own flag.
            if (!_hasBroadcastCountdownDone)
            {
                _hasBroadcastCountdownDone = true;
                OnCountdownDone?.Invoke();
            }
            if (seconds >= _animateThreshold)
            {
                _passedLastThreshold = true;
                // With an animator, the end of the clip reports back through BroadcastAnimateOut;
                // without one there is no clip to wait for, so the event is raised here.
                if (_animator is not null)
                    _animator.SetTrigger("AnimateOut");
                else
                    OnAnimateOutDone?.Invoke();
            }
        }
    }

    /// <summary>Called by the animate-out clip at its end.</summary>
    public void BroadcastAnimateOut()
    {
        // Ignores a clip event that arrives before the way out was triggered in this run.
        if (_passedLastThreshold)
            OnAnimateOutDone?.Invoke();
    }

    private void Show(int count, string text)
    {
        ShownCount = count;
        ShowsGo = false;
        // Lamps add up as the count falls: 3 turns lamp 1 red, 2 turns lamps 1 and 2 red, 1 turns
        // all three red, and 0 leaves them grey. A lamp's number is its place in that order, not
        // the count shown.
        Lamp(_countdownLight1gray, _countdownLight1red, _countdownLight1green, count >= 1 && count <= 3 ? 1 : 0);
        Lamp(_countdownLight2gray, _countdownLight2red, _countdownLight2green, count is 1 or 2 ? 1 : 0);
        Lamp(_countdownLight3gray, _countdownLight3red, _countdownLight3green, count == 1 ? 1 : 0);
        if (_countdownText is not null)
            _countdownText.Value = text;
    }

    private void ShowGo()
    {
        ShownCount = 0;
        ShowsGo = true;
        Lamp(_countdownLight1gray, _countdownLight1red, _countdownLight1green, 2);
        Lamp(_countdownLight2gray, _countdownLight2red, _countdownLight2green, 2);
        Lamp(_countdownLight3gray, _countdownLight3red, _countdownLight3green, 2);
        if (_countdownText is not null)
            _countdownText.Value = LocalisationManager.Instance.GetLocalisedText(GoTextKey);
    }

    /// <summary>Shows one face of a lamp: 0 grey, 1 red, 2 green.</summary>
    private static void Lamp(GameObject? gray, GameObject? red, GameObject? green, int face)
    {
        gray?.SetActive(face == 0);
        red?.SetActive(face == 1);
        green?.SetActive(face == 2);
    }

    /// <summary>
    /// Called on each update within a band; the flag is passed by reference so each number
    /// remembers for itself that it has been heard.
    /// </summary>
    private static void Once(ref bool played, string sound, string voiceOver)
    {
        if (played)
            return;
        played = true;
        AudioManagerUISound.PlayUISound(sound, false);
        AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup(voiceOver, 0));
    }
}
