namespace Tazu;

/// <summary>"UPDATE_SUCESSFUL": tells the player the portal is updated, then reconnects it.</summary>
public sealed class TazuBootupFlowUpdateSuccessful : TazuBootupFlowPanel
{
    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        if (!Busy)
            RequestPanelId(TazuBootupFlowScreenController.ConnectPanelId);
    }
}
