/*
 * Holds the widgets and sound paths that FreePlayScreenController reads; the class has no logic of
 * its own, and the controller skips a missing dial or an empty path.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Velmora;

/// <summary>The free-play dials (booster RPM, last lap's speed and time), the RPM dial's glows and spinner, and the screen's sounds.</summary>
public sealed class FreePlayViewBehaviour : UIScreenViewBehaviour<FreePlayScreenController>
{
    public const string CorrectPieceSound = "event:/Velmora/Correct_Track";
    public const string RemovePieceSound = "event:/Velmora/Remove_Piece";
    public const string LapCompleteSound = "event:/Slingshot/BlueFlashLaunch";
    /// <summary>
    /// Default for both attaching and detaching the booster, which therefore sound alike unless one
    /// field is changed.
    /// </summary>
    public const string BoosterSound = "event:/UI/UI_Next_Button";

    [SerializeField] public SliderViewBehaviour? RPMSlider;
    [SerializeField] public SliderViewBehaviour? LapTimeSlider;
    [SerializeField] public SliderViewBehaviour? SpeedSlider;
    [SerializeField] public Image? RPMBlueGlow;
    [SerializeField] public Image? RPMRedGlow;
    [SerializeField] public Image? RPMSpinner;
    /// <summary>
    /// The red glow takes over at this value itself; 3000 lies at 60% of the controller's
    /// RPMGoalMax of 5000.
    /// </summary>
    [SerializeField] public float RPMRedLine = 3000f;
    [SerializeField] public string OnCorrectPiece = CorrectPieceSound;
    [SerializeField] public string OnRemovePiece = RemovePieceSound;
    [SerializeField] public string OnLapComplete = LapCompleteSound;
    [SerializeField] public string OnPortalConnected = BoosterSound;
    [SerializeField] public string OnPortalDisconnected = BoosterSound;
}
