namespace Quasmir;

/// <summary>The offline play summary screen: built afresh each time it is set, closed by its button.</summary>
public sealed class OfflinePlayScreenController : QuasmirUIScreenController<OfflinePlayViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.Init();
        view.CloseButton?.OnClick.AddListener(BackOutScreen);
    }
}
