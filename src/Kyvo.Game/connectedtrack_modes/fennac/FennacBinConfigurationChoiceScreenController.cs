/*
 * Fills the slots from the context's loaded definitions on activation and listens to them for a
 * tap. A choice is stored in the context, where the build screen later finds it, and the flow
 * moves on to the list of needed pieces. Back and Skip post their records without a configuration.
 */
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Choosing one of the set's configurations; the choice starts the preparing time afresh.</summary>
public sealed class FennacBinConfigurationChoiceScreenController : FennacGuideScreenController<FennacBinConfigurationChoiceScreenViewBehaviour>
{
    public const string Stage = "ConfigurationSelect";

    protected override Animator? ViewAnimator => View?.ViewAnimator;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        // Subscribed once at view set-up, whereas the slots' data is set again on each activation.
        foreach (var slot in view.ChoiceButtons)
            slot.ConfigurationSelected += OnConfigurationSelected;
        view.SkipButton?.OnClick.AddListener(OnSkipButtonClicked);
        view.SkipButton?.GameObject.SetActive(OffersSkip);
    }

    protected override void OnActivationStart()
    {
        if (Context is { } context)
            View?.SetData(context.Definitions);
        SetBackFunction(OnBackButton);
    }

    public void OnConfigurationSelected(FennacBinConfigurationDefinition? definition)
    {
        // A slot without data reports null; nothing is recorded and the screen stays.
        if (definition is null || Context is not { } context)
            return;
        Post(FennacBinMetaStateContext.ProductFennacBin, definition.Name, Stage, "Continue");
        context.SelectedConfigurationDefinition = definition;
        // Reset here so that coming back and choosing again does not add to the earlier choice's
        // time.
        context.EventPiecesYouNeedTime = 0f;
        SetScreenAfterLeaving(ScreenEnums.FENNAC_BIN_PIECES_YOU_NEED);
    }

    public void OnBackButton()
    {
        Post(FennacBinMetaStateContext.ProductFennacBin, null, Stage, "Back");
        Leave(BackOutScreen);
    }

    public void OnSkipButtonClicked()
    {
        Post(FennacBinMetaStateContext.ProductFennacBin, null, Stage, "Skip");
        Leave(() => Context?.SwitchToFrontendRaceway());
    }
}
