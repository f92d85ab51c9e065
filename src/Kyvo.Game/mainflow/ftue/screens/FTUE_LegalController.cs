namespace Quasmir;

/// <summary>The safety card of a play sequence: a tap anywhere goes on with the sequence.</summary>
public sealed class FTUE_LegalController : QuasmirUISequentialScreenController<FTUE_LegalViewBehaviour, FrontendMetaStateContext>
{
    public static readonly FTUECardPattern.StageEvent Stage = new("Velmora", "Velmora_LegalView");

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._buttonOverlay?.OnClick.AddListener(OnOverlay);
        FTUECardPattern.Count(view._dontShowAgainToggle, FTUEManager.FTUE_Screen.Legals, view.NumberTimesToShow, false, Stage);
    }

    public void OnOverlay()
    {
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, FTUEManager.FTUE_Screen.Legals);
        SequencedTransition(true);
    }
}
