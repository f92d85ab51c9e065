/*
 * Gives the agile screen's controller its widgets, panels, red line and sound paths, and contains
 * no behaviour of its own. The object references may be null, so the controller checks them before
 * use and goes without a part that is absent.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Velmora;

/// <summary>The agile screen's view: the guide, the play panel with its dials, the challenge and leaderboard panels with their tabs, and the screen's sounds and voice-over lines.</summary>
public sealed class AgileModeViewBehaviour : UIScreenViewBehaviour<AgileModeScreenController>
{
    public SpeedtrapLeaderboard? _leaderBoard;
    public AgileCTA? _callToAction;
    public CanvasGroup? PlayModeContainer;
    public CanvasGroup? DashBoardContainer;
    public SliderViewBehaviour? RPMSlider;
    public SliderViewBehaviour? LapTimeSlider;
    public SliderViewBehaviour? SpeedSlider;
    public Image? RPMBlueGlow;
    public Image? RPMRedGlow;
    public Image? RPMSpinner;
    /// <summary>
    /// An RPM equal to this already counts as red. On the controller's dial of 0 to 5000, the
    /// default of 3000 lies three fifths of the way up.
    /// </summary>
    public float RPMRedLine = 3000f;
    /// <summary>
    /// This panel and the skill panel swap places when the countdown is done: the controller hides
    /// this one and shows the other.
    /// </summary>
    public GameObject? EnduranceChallengePannel;
    public GameObject? SkillChallengePannel;
    public AgileChallengeRepresentationViewBehaviour?[] ChallengeViews = [];
    public AgileChallengeRepresentationViewBehaviour? ChallengeViewBigSkill;
    public InterstitialBehaviour? _InterstitialBehaviour;
    public FNRaceCountdownBehaviour? _countdown;
    public Button? ChallengePanelTab;
    public Button? LeaderboardPanelTab;
    public Animator? ChallengePanelAnimator;
    public Animator? LeaderboardPanelAnimator;
    public string AudioPieceAdded = "event:/Velmora2.1/Fennac/TrackPieceAppear";
    public string AudioPieceRemoved = "event:/Velmora2.1/Fennac/TrackPieceDisppear";
    public string AudioPiecePortal = "event:/Velmora2.1/Fennac/PortalPlugIn";
    public string AudioLapComplete = "event:/Slingshot/BlueFlashLaunch";
    public string AudioLeaderboardClose = "event:/UI/UI_Close_Leaderboard";
    public string AudioLeaderboardOpen = "event:/UI/UI_Open_Leaderboard";
    public string AudioChallengePanelClose = "event:/UI/UI_Close_Challenge";
    public string AudioChallengePanelOpen = "event:/UI/UI_Open_Challenges";
    /// <summary>
    /// Played when the RPM reaches the red line, and again only after it has dropped below.
    /// </summary>
    public string VORedBooster = "event:/VO/VO_E_33";
    /// <summary>
    /// A candidate after any build, while the VOBuild lines join the random choice only when the
    /// track fits them.
    /// </summary>
    public string VOPlayStart = "event:/VO/BuildTrack/VO_Built_PlayModeStart";
    public string VOBuildCircuit = "event:/VO/BuildTrack/VO_Built_CircuitTrack";
    public string VOBuildLoop = "event:/VO/VO_E_37";
    public string VOBuildJump = "event:/VO/VO_E_57";
    public string VOBuildChicane = "event:/VO/VO_E_38";
    public string VOBuildHuge = "event:/VO/BuildTrack/VO_Built_BigTrack";
    /// <summary>
    /// Joins the choice when the track is not using a finish.
    /// </summary>
    public string VOBuildModeNoGate = "event:/VO/VO_E_47";

    /// <summary>
    /// This property and the two below give read-only access to their fields; a null field comes
    /// through as null.
    /// </summary>
    public SpeedtrapLeaderboard? LeaderBoard => _leaderBoard;

    public AgileCTA? CallToAction => _callToAction;

    public FNRaceCountdownBehaviour? Countdown => _countdown;
}
