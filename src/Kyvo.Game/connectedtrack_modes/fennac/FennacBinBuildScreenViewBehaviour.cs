/*
 * Turns the stages of the build flow into looks by switching objects on and off through one
 * null-tolerant helper. The controller goes from the default look to the greyed one during a
 * step's pause, then to the start look for the first step or the next look for later ones, and at
 * the end through the celebration to the ending panel. A look can depend on what the one before it
 * left visible, so that order matters.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The build screen's view: Start, Next and Previous (each with a greyed and a usable look), the step
/// counter, the configuration's name and the ending panel with build again, race mode and speed trap.
/// Each state method sets the objects its look needs and leaves the others as they are.
/// </summary>
public sealed class FennacBinBuildScreenViewBehaviour : UIScreenViewBehaviour<FennacBinBuildScreenController>
{
    public const string StepKey = "GENUI_FennacBin_Step";
    public const string StepFormat = "{0} {1}/{2}";

    public float StepDelaySeconds = 0.6f;
    public float CelebrationDelaySeconds = 2.5f;
    public Button? NextButton;
    public Button? PreviousButton;
    public Button? StartButton;
    public Button? RestartButton;
    public GameObject? DisabledPreviousButtonObject;
    public GameObject? EnabledPreviousButtonObject;
    public GameObject? DisabledNextButtonObject;
    public GameObject? EnabledNextButtonObject;
    public GameObject? StartButtonObject;
    public GameObject? StepTextObject;
    public LocUIText? ConfigNameText;
    public Text? StepText;
    public GameObject? NamePanel;
    public GameObject? NameText;
    public GameObject? StepsPanel;
    public Animator? ViewAnimator;
    public string StartBuildAudioEvent = "event:/UI/UI_Next_Button";
    public string PortalPlacedAudioEvent = "event:/Velmora/PortalConnected";
    public string TrackPlacedAudioEvent = "event:/Velmora/Correct_Track";
    public string TrackRemovedAudioEvent = "event:/Velmora/Remove_Piece";
    public string TrackCompleteAudioEvent = "event:/Velmora/Complete_Track";
    public string TrackCompleteVOAudio = "event:/VO/VO_E_28";
    public List<GameObject> EndingObjects = new();
    public Button? RacemodeButton;
    public Button? SpeederButton;
    public Animator? EndScreenAnimator;

    public void SetData(FennacBinConfigurationDefinition? definition)
    {
        // Without a definition the name already shown stays.
        if (definition is not null)
            ConfigNameText?.SetKey(definition.LocSubName);
    }

    /// <summary>
    /// Takes a one-based step; step 2 of 5 reads as the key's localised text followed by 2/5.
    /// </summary>
    public void SetStepCount(int step, int count)
    {
        if (StepText is not null)
            StepText.Value = string.Format(StepFormat, LocalisationManager.Instance.GetLocalisedText(StepKey), step, count);
    }

    public void SetDefaultState()
    {
        Show(false, false, false, false);
        Set(StartButtonObject, true);
        Set(StepTextObject, false);
        SetEnding(false);
        SetName(true);
        Set(StepsPanel, false);
    }

    /// <summary>
    /// The counter and steps panel keep their state: hidden in the pause after Start, visible in
    /// the pauses between steps.
    /// </summary>
    public void SetDisabledState()
    {
        Show(true, false, true, false);
        Set(StartButtonObject, false);
        SetEnding(false);
    }

    /// <summary>
    /// The first step has none before it, so Previous is greyed while Next is usable.
    /// </summary>
    public void SetStartState()
    {
        Show(true, false, false, true);
        Set(StartButtonObject, false);
        Set(StepTextObject, true);
        SetEnding(false);
        SetName(true);
        Set(StepsPanel, true);
    }

    /// <summary>
    /// Relies on the start look having switched on the name and the steps panel, which are not set
    /// here.
    /// </summary>
    public void SetNextState()
    {
        Show(false, true, false, true);
        Set(StartButtonObject, false);
        Set(StepTextObject, true);
        SetEnding(false);
    }

    public void SetCelebrationState()
    {
        Show(false, false, false, false);
        Set(StartButtonObject, false);
        Set(StepTextObject, false);
        SetEnding(false);
        SetName(false);
        Set(StepsPanel, false);
    }

    /// <summary>
    /// Name and steps panel stay hidden from the celebration look; the default look brings the name
    /// back after a restart.
    /// </summary>
    public void SetAfterCelebrationState()
    {
        Show(false, false, false, false);
        Set(StartButtonObject, false);
        Set(StepTextObject, false);
        SetEnding(true);
        // The state is looked up by its hash on layer 0 first, so an animator without it is left
        // alone.
        if (EndScreenAnimator is not null && EndScreenAnimator.HasState(0, Animator.StringToHash(FennacGuideViewAnimation.ActivatingState)))
            EndScreenAnimator.Play(FennacGuideViewAnimation.ActivatingState);
    }

    /// <summary>
    /// Callers pass true for at most one of a button's two looks; false for both hides the two
    /// objects.
    /// </summary>
    private void Show(bool previousGreyed, bool previousUsable, bool nextGreyed, bool nextUsable)
    {
        Set(DisabledPreviousButtonObject, previousGreyed);
        Set(EnabledPreviousButtonObject, previousUsable);
        Set(DisabledNextButtonObject, nextGreyed);
        Set(EnabledNextButtonObject, nextUsable);
    }

    private void SetEnding(bool shown)
    {
        // The build-again button has its own field, so it is switched apart from the list.
        Set(RestartButton?.GameObject, shown);
        foreach (var item in EndingObjects)
            Set(item, shown);
    }

    private void SetName(bool shown)
    {
        Set(NamePanel, shown);
        Set(NameText, shown);
    }

    private static void Set(GameObject? item, bool active)
    {
        // Unassigned or destroyed objects are skipped, so a view lacking some of them still goes
        // through its states.
        if (item is not null && item.IsAlive())
            item.SetActive(active);
    }
}
