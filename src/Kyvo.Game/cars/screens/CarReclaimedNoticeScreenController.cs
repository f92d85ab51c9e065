using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Tells the player which scanned cars now belong to another account. It shows them once: the
/// inventory's list is cleared as the notice is filled. No scan may interrupt it.
/// </summary>
public sealed class CarReclaimedNoticeScreenController : QuasmirUIScreenController<CarReclaimedNoticeScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string SingularKey = "OWNERSHIP_OwnershipChanged";
    public const string PluralKey = "OWNERSHIP_OwnershipChangedPlural";

    /// <summary>The notice's text key: singular for exactly one car, plural for none or several.</summary>
    public static string TextKey(int cars) => cars == 1 ? SingularKey : PluralKey;

    protected override void OnInitView()
    {
        var cars = PlayerInventory.GetReclaimedCarList();
        if (View is not { } view)
            return;
        if (view._carReclaimText is { } text)
            text.Value = LocalisationManager.Instance.GetLocalisedText(TextKey(cars.Count));
        view._carCollectionGridViewBehaviour?.Init(cars);
        view._dismissButton?.OnClick.AddListener(OnDismissButton);
        PlayerInventory.ClearReclaimVehicleList();
    }

    protected override void OnActivationStart() => Context?.FrontendScanFunctions?.BlockScanning();

    protected override void OnDeactivationEnd() => Context?.FrontendScanFunctions?.UnBlockScanning();

    public void OnDismissButton() => BackOutScreen();
}
