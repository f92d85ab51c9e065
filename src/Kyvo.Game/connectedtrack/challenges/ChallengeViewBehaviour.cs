/*
 * Fills the goal card from a challenge. SetChallengeData refreshes the words, notes whether the
 * track is looped, stores the challenge and then calls SetGoalText, which lays out the composed
 * lines. SetGoalText can also be called alone and then works from the stored challenge, loop state
 * and words. Labels, icons and dividers may be missing, and the missing ones are skipped.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>The goal card of the selected challenge: its difficulty, its event and up to three goal lines with icons.</summary>
public sealed class ChallengeViewBehaviour : Behaviour
{
    [SerializeField] public Text? ChallengeID;
    [SerializeField] public Text? EventName;
    [SerializeField] public Text? Goal1;
    [SerializeField] public Text? Goal2;
    [SerializeField] public Text? Goal3;
    [SerializeField] public Image? Goal1_Icon;
    [SerializeField] public Image? Goal2_Icon;
    [SerializeField] public Image? Goal3_Icon;
    [SerializeField] public Sprite? Icon_Car;
    [SerializeField] public Sprite? Icon_Energy;
    [SerializeField] public Sprite? Icon_Jump;
    [SerializeField] public Sprite? Icon_Lap;
    [SerializeField] public Sprite? Icon_Launch;
    [SerializeField] public Sprite? Icon_Loop;
    [SerializeField] public Sprite? Icon_Pump;
    [SerializeField] public Sprite? Icon_Revs;
    [SerializeField] public Sprite? Icon_Speed;
    [SerializeField] public Sprite? Icon_Timer;
    [SerializeField] public GameObject? Divider1;
    [SerializeField] public GameObject? Divider2;
    [SerializeField] public HorizontalLayoutGroup? ChallengeLayout;

    private readonly Strings[] _challengeStringNames = [Strings.CHALLENGES_Easy, Strings.CHALLENGES_Medium, Strings.CHALLENGES_Hard];
    private int _challengeDataPasses;
    private ChallengeData? _data;
    private bool _isTrackLooped;
    private ChallengeGoalWords _words = new();
    /// <summary>
    /// Font sizes as they were before any shrinking, in label order; null until the first layout.
    /// </summary>
    private int[]? _authoredFontSizes;

    /// <summary>Challenges given to this card so far.</summary>
    public int ChallengeDataPasses => _challengeDataPasses;

    /// <summary>Shows the challenge; its difficulty follows its place in the race, the three labels held at the last for any after the third.</summary>
    public void SetChallengeData(ChallengeData data, int challengeIndex)
    {
        SetupLocStrings();
        // The loop state is read once here, so a track changed later doesn't alter the wording
        // until the next challenge is set. With no manager the track counts as open, and laps are
        // worded as launches.
        _isTrackLooped = VelmoraManagerBehaviour.Instance?.TrackIsLooped ?? false;
        _data = data;
        // The clamp also covers the low end: index -1 shows the first label, and index 5 the
        // third.
        if (ChallengeID is not null)
            ChallengeID.Value = LocalisationManager.Instance.GetLocalisedText(_challengeStringNames[Math.Clamp(challengeIndex, 0, _challengeStringNames.Length - 1)]);
        if (EventName is not null)
            EventName.Value = data.Race.Event.Name;
        SetGoalText();
        _challengeDataPasses++;
    }

    /// <summary>
    /// Replaces only the words; text already on the card stays until SetGoalText runs again.
    /// </summary>
    public void SetupLocStrings() => _words = ChallengeGoalWords.Read(LocalisationManager.Instance);

    public void SetGoalText()
    {
        if (_data is null)
            return;
        // The loop below only ever hides dividers, so both are switched on first. Otherwise one
        // hidden for a short challenge would stay hidden for the next.
        Divider1?.SetActive(true);
        Divider2?.SetActive(true);
        var lines = ChallengeGoalLines.Compose(_data, _isTrackLooped, _words);
        var texts = new[] { Goal1, Goal2, Goal3 };
        var icons = new[] { Goal1_Icon, Goal2_Icon, Goal3_Icon };
        // Captured once, before the first shrink. Reading the sizes anew each time would shrink
        // text that is already shrunk. A missing label holds 0, which is never applied.
        _authoredFontSizes ??= texts.Select(t => t?.FontSize ?? 0).ToArray();
        for (var i = 0; i < 3; i++)
        {
            var line = lines[i];
            if (texts[i] is { } text)
            {
                text.Value = line.Text;
                // Switches the label's parent, not the label, so whatever shares that parent hides
                // and returns with it.
                text.GameObject.Transform.Parent?.GameObject.SetActive(line.Text.Length > 0);
            }
            // An empty line has no icon kind, so the image keeps its former sprite.
            if (icons[i] is { } icon && line.Icon is { } kind)
                icon.Sprite = Sprite(kind);
            // Divider1 belongs to the second line and Divider2 to the third; the first line has
            // none.
            if (line.Text.Length == 0)
                (i == 1 ? Divider1 : i == 2 ? Divider2 : null)?.SetActive(false);
        }
        // The row is centred while a divider is still showing, which means a second or third line
        // has text. This must run after the loop that hides them.
        if (ChallengeLayout is not null)
            ChallengeLayout.ChildAlignment = Divider1?.ActiveSelf == true || Divider2?.ActiveSelf == true ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        // The shrink depends on the three texts together, so all labels change by the same amount.
        // At 40 characters it is 5, and an authored size of 30 becomes 25.
        var shrink = ChallengeGoalLines.FontShrink(lines.Sum(l => l.Text.Length));
        for (var i = 0; i < 3; i++)
            if (texts[i] is { } text)
                text.FontSize = _authoredFontSizes[i] - shrink;
    }

    /// <summary>
    /// The last arm serves Timer and any value not listed.
    /// </summary>
    private Sprite? Sprite(ChallengeGoalIcon icon) => icon switch
    {
        ChallengeGoalIcon.Car => Icon_Car,
        ChallengeGoalIcon.Energy => Icon_Energy,
        ChallengeGoalIcon.Jump => Icon_Jump,
        ChallengeGoalIcon.Lap => Icon_Lap,
        ChallengeGoalIcon.Launch => Icon_Launch,
        ChallengeGoalIcon.Loop => Icon_Loop,
        ChallengeGoalIcon.Pump => Icon_Pump,
        ChallengeGoalIcon.Revs => Icon_Revs,
        ChallengeGoalIcon.Speed => Icon_Speed,
        _ => Icon_Timer,
    };
}
