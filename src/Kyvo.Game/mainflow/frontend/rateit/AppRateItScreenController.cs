namespace Quasmir;

/// <summary>
/// The rate-it ask over the front end's current screen. Rating records the acceptance, opens the
/// app's store page and ends the asking; leaving (the button or the back key) records the decline.
/// Either way the player returns to the screen under it.
/// </summary>
public sealed class AppRateItScreenController : QuasmirUIScreenController<AppRateItScreenViewBehaviour, QuasmirMetaStateContext>
{
    protected override void OnInitView()
    {
        View?.RateButton?.OnClick.AddListener(OnRate);
        View?.BackButton?.OnClick.AddListener(OnBack);
    }

    protected override void OnDeInitView()
    {
        View?.RateButton?.OnClick.RemoveListener(OnRate);
        View?.BackButton?.OnClick.RemoveListener(OnBack);
    }

    protected override void Update(float deltaTime)
    {
        if (ViewState == UIScreenViewState.Activated && ApplicationBehaviour.TestSystemBackButton(testMessageBox: true))
            OnBack();
    }

    private void OnRate()
    {
        RateItHandler.Instance?.RecordAccept();
        ExternalIntents.OpenPlayStore();
        RateItHandler.DontAskAgain();
        BackOutScreen();
    }

    private void OnBack()
    {
        RateItHandler.Instance?.RecordDecline();
        BackOutScreen();
    }
}
