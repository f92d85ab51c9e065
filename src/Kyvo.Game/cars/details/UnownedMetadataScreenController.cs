using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The details of a car the player does not have: the car's cards, the toy maker's page on where
/// to find the toy (in the in-app view only) and the way into the shop's blueprint section.
/// </summary>
public sealed class UnownedMetadataScreenController : QuasmirUIScreenController<MetadataScreenUnownedViewBehaviour, FrontendMetaStateContext>
{
    /// <summary>The shop's section of car blueprints.</summary>
    public const int BlueprintShopSection = 3;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.BackButton?.OnClick.AddListener(OnBack);
        view.FindToyHereButton?.OnClick.AddListener(OnFindToy);
        view.StoreButton?.OnClick.AddListener(OnStoreClicked);
        view.CarDetailsButton?.OnClick.AddListener(OnShowDetails);
        view.CarDetailsPanelCloseButton?.OnClick.AddListener(OnCloseDetails);
        view.CarDetailsPanelCloseButtonOverlay?.OnClick.AddListener(OnCloseDetails);
        view.PopulateScreenElements();
    }

    protected override void OnActivationStart() => PlayerInventory.OnInventoryChanged += OnInventoryChanged;

    protected override void OnDeactivationEnd() => PlayerInventory.OnInventoryChanged -= OnInventoryChanged;

    public void OnInventoryChanged() => View?.PopulateScreenElements();

    public void OnBack() => BackOutScreen();

    public void OnFindToy() => ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.FindTheToy, true);

    public void OnStoreClicked()
    {
        TransitionScreen(UIActions.SetScreen, ScreenEnums.SHOP, null);
        DataManager.Global.Set(Keys.SHOP_SELECTED_SECTION, BlueprintShopSection);
    }

    public void OnShowDetails() => View?.CarDetailsPanel?.SetActive(true);

    public void OnCloseDetails() => View?.CarDetailsPanel?.SetActive(false);
}
