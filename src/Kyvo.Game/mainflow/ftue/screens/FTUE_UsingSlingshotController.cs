namespace Quasmir;

/// <summary>
/// The slingshot's how-to, shown on entering the slingshot until the player asks not to see it
/// again; it goes on to the slingshot itself. Only its screen change needs a context, so it runs
/// in any.
/// </summary>
public sealed class FTUE_UsingSlingshotController : QuasmirUIScreenController<FTUE_UsingSlingshotViewBehaviour, QuasmirMetaStateContext>
{
    public const float ShowButtonsFrom = 0.95f;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._buttonOverlay?.OnClick.AddListener(OnOverlay);
        FTUECardPattern.Count(view._dontShowAgainToggle, FTUEManager.FTUE_Screen.HowToSlingshot, view.NumberTimesToShow, false, null);
        view.ButtonContainer?.SetActive(false);
    }

    protected override void Update(float deltaTime)
    {
        if (View is not { StepsScroller: { } scroller } view)
            return;
        var atEnd = scroller.NormalizedPosition.X >= ShowButtonsFrom;
        view.ButtonContainer?.SetActive(atEnd);
        view.Arrows?.SetActive(!atEnd);
    }

    public void OnOverlay()
    {
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, FTUEManager.FTUE_Screen.HowToSlingshot);
        TransitionScreen(UIActions.SetScreen, ScreenEnums.SLINGSHOT, null);
    }
}
