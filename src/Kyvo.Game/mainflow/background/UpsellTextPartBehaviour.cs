namespace Quasmir;

/// <summary>A part whose text is authored; it takes nothing from the setup data.</summary>
public sealed class UpsellTextPartBehaviour : UIPartBehaviour
{
    public override void SetupUIPartData(UIPartSetupData data)
    {
    }
}
