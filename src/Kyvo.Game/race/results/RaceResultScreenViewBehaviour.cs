/*
 * Holds the results screen's scene references, which RaceResultScreenController fills in while it
 * initialises, along with the sound, background and timing steps it calls. The controller hides
 * the three outcome containers first, then shows the one that fits. After activation it runs
 * WaitThenComplete, whose result object lets the controller's waiting routine unload the race and
 * later offer Next.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The race results screen: won, lost or (for the prologue) finished, the top speed and its record badge, the race's card and Next.</summary>
public sealed class RaceResultScreenViewBehaviour : UIScreenViewBehaviour<RaceResultScreenController>
{
    [SerializeField] public AudioManagerGenericAudioBehaviour? _audioManagerGeneric_Win;
    [SerializeField] public AudioManagerGenericAudioBehaviour? _audioManagerGeneric_Lose;
    [SerializeField] public RectTransform? _resultsTextLayout;
    [SerializeField] public GameObject? _winContainer;
    [SerializeField] public GameObject? _loseContainer;
    [SerializeField] public GameObject? _finishedContainer;
    [SerializeField] public Text? _playerTopSpeed;
    [SerializeField] public Text? _playerPreviousTopSpeed;
    [SerializeField] public GameObject? _isNewRecordText;
    [SerializeField] public RaceRepresentationViewBehaviour? _raceData;
    [SerializeField] public List<UIPartBehaviour> _uiParts = new();
    [SerializeField] public Button? NextButton;
    [SerializeField] public Image? LoadingImage;

    public RaceRepresentationViewBehaviour? RaceData => _raceData;
    public GameObject? IsNewRecordText => _isNewRecordText;
    public Text? PlayerTopSpeed { get => _playerTopSpeed; set => _playerTopSpeed = value; }
    public Text? PlayerPreviousTopSpeed => _playerPreviousTopSpeed;
    public GameObject? WinContainer => _winContainer;
    public GameObject? LoseContainer => _loseContainer;
    public GameObject? FinishedContainer => _finishedContainer;
    public List<UIPartBehaviour> UIParts => _uiParts;
    public RectTransform? ResultsTextLayout => _resultsTextLayout;

    /// <summary>The win jingle for a win and for the prologue, the lose jingle otherwise; a missing jingle is skipped.</summary>
    public void PlayWinLoseSound(bool won, bool neutral)
    {
        // The neutral flag outweighs a loss: the controller passes won as false and neutral as
        // true for the prologue, which still picks the win jingle.
        var jingle = won || neutral ? _audioManagerGeneric_Win : _audioManagerGeneric_Lose;
        if (jingle.IsAlive())
            jingle!.PlaySound();
    }

    public void SetWinBackground(bool neutral) => _finishedContainer?.SetActive(neutral);

    public IEnumerator WaitThenComplete(float seconds, AsyncRequestResult result)
    {
        // Unscaled time keeps the wait running if game time is slowed or stopped. With 2 seconds
        // from 10.0, it ends on the first frame at or after 12.0; zero seconds skips the loop.
        var end = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < end)
            yield return null;
        // The controller's NextStateRoutine polls this result, so without this call it would never
        // leave the race.
        result.SetSuccess();
    }
}
