/*
 * Runs the garage car's details screen by linking the view's buttons to handlers and telling the
 * view when to refill itself. The view and the share routine both get the car through
 * GarageCarRecord, so they follow the same garage selection. Sharing is a routine that waits for
 * the permission, flashes, renders the card and keeps the picture until the flash is done with it.
 * The deactivation flag lets that routine stop waiting once the screen begins to leave.
 */
using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The details of the garage car: filled at every activation and again on each inventory change; a
/// details panel the back key closes; and the share button, which asks for the photo album, flashes
/// the screen and previews the car's rendered stat card.
/// </summary>
public sealed class MetadataScreenController : QuasmirUIScreenController<MetadataScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string PermissionRationaleKey = "PHOTOALBUM_PermissionDescriptionAndroid";
    public const string PermissionScreenName = "Save Baseball Card";
    public const string BaseballCardResource = "UI/ViewPrefabs/P-BaseballCard";

    private bool m_deactivated;

    public bool Deactivated => m_deactivated;

    /// <summary>The garage car's record; an empty record when the player has no such car.</summary>
    public static CarInstanceData GarageCarRecord(out bool found)
    {
        // Found needs a stored key, a non-null id and an inventory record under that id. The
        // lookup is repeated below because this one discards the record.
        found = DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA, out var id) && id is not null
                && PlayerInventory.TryGetCarInstanceById(id, out _);
        return found && PlayerInventory.TryGetCarInstanceById(id!, out var record) ? record : default;
    }

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        // Added here rather than in OnActivationStart, where each activation would add the
        // handlers again and one click would run them repeatedly.
        view.CarDetailsButton?.OnClick.AddListener(OnShowDetails);
        view.CarDetailsPanelCloseButton?.OnClick.AddListener(OnCloseDetails);
        view.CarDetailsPanelCloseButtonOverlay?.OnClick.AddListener(OnCloseDetails);
        view.BaseballCardSharebutton?.OnClick.AddListener(OnShare);
        view.DriverLevel?.Initialize();
    }

    protected override void OnActivationStart()
    {
        PlayerInventory.OnInventoryChanged += OnInventoryChanged;
        View?.PopulateScreenElements();
        m_deactivated = false;
    }

    protected override void OnDeactivationStart() => m_deactivated = true;

    protected override void OnDeactivationEnd()
    {
        // Pairs with the subscription in OnActivationStart. Clearing the back function covers
        // leaving with the details panel still open, when OnCloseDetails has not run.
        PlayerInventory.OnInventoryChanged -= OnInventoryChanged;
        SetBackFunction(null);
    }

    public void OnInventoryChanged() => View?.PopulateScreenElements();

    public void OnShowDetails()
    {
        View?.CarDetailsPanel?.SetActive(true);
        if (View?.CarDetailsButton is { } button)
            button.Interactable = false;
        SetBackFunction(OnCloseDetails);
    }

    public void OnCloseDetails()
    {
        View?.CarDetailsPanel?.SetActive(false);
        if (View?.CarDetailsButton is { } button)
            button.Interactable = true;
        SetBackFunction(null);
    }

    public void OnShare() => RoutineRunner.StartRoutine(DoShareScreen());

    public IEnumerator DoShareScreen()
    {
        // A further share is ignored while the flash is still in use.
        if (View?.ScreenFlash is not { } flash || flash.InUse)
            yield break;
        var permission = new WaitForPermission(Permission.WRITE_PHOTO_ALBUM, LocalisationManager.Instance.GetLocalisedText(PermissionRationaleKey));
        yield return permission;
        var analytics = ApplicationBehaviour.AnalyticsManager?.Dispatch;
        // Posted before the result is checked, so a refusal is reported too.
        analytics?.PostPermissionsEvent(permission, PermissionScreenName);
        if (!permission.Succeeded)
            yield break;
        flash.Flash();
        yield return null;
        // Read after the permission wait, so the card shows the car selected at this moment.
        var record = GarageCarRecord(out var found);
        var car = found && CarData.APNExists(record.APN) ? new CarData(record) : null;
        if (car is null || BaseballCard.CreateCard(BaseballCardResource, car, includeTransparency: false) is not { } picture)
        {
            // Without a picture the flash would wait for one for ever.
            flash.Abort();
            yield break;
        }
        flash.ScreenShot = picture;
        analytics?.PostBasecardEvent(car.ProductID, car.InstanceType == CarInstanceType.Physical, false, car.InstanceID ?? "");
        while (!m_deactivated && flash.InUse)
            yield return null;
        // CreateCard leaves the picture to its caller, so it is destroyed here, but only after the
        // wait above, as the flash shows it until then.
        Kyvo.Engine.EngineObject.Destroy(picture);
    }
}
