/*
 * Runs the new-mix pop-up from opening to release. Initialisation finds the current mix, waits for
 * its splash picture, has NewMixCarGrid build the car cards, then hands picture and text keys to
 * the view's parts. After that, Update follows the pagination dots and shows the matching page.
 * Deactivation releases the picture's asset reference.
 */
using System.Collections;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The new-mix pop-up: page one shows the current mix's splash picture, title and subtitle, page two
/// the grid of its new cars with their names; continue closes it.
/// </summary>
public sealed class NewMixPopupScreenController : QuasmirUIScreenController<NewMixPopupViewBehaviour, FrontendMetaStateContext>
{
    private int _currentPage;
    private Sprite? _mixesSprite;
    private AssetReferenceSprite? _mixesAssetRef;

    public int CurrentPage => _currentPage;

    public int CarCount { get; private set; }

    /// <summary>
    /// Success is reported on both exits, with no view and after the full setup, so whoever holds
    /// the result learns that initialisation has ended.
    /// </summary>
    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        if (View is not { } view)
        {
            result?.SetSuccess();
            yield break;
        }
        view.ContinueButton?.OnClick.AddListener(ClosePopup);
        var mix = GetSharedUIVars<QuasmirSharedUIVars>()?.MixesManager?.CurrentMix;
        _mixesAssetRef = mix?.mixData.FirstOrDefault(d => d.assetId == MixesAssetID.SplashScreen)?.Sprite;
        // A mix without a splash entry, or with an invalid key, skips the wait and leaves the
        // sprite null; the rest of the setup still runs.
        if (_mixesAssetRef is { } reference && reference.RuntimeKeyIsValid())
        {
            var load = reference.LoadAssetAsync();
            yield return load;
            _mixesSprite = load.Result;
        }
        _currentPage = view.Pagination?.DotToHighlight ?? 0;
        view.PageTwoInfo?.SetActive(false);
        // Both templates are hidden before the grid is built; Build activates its copies, so only
        // those show.
        view.BaseCarNameContainer?.SetActive(false);
        view.BaseCarRepresentation?.GameObject.SetActive(false);
        AnnouncementTexts.Set(view.MixSeasonText, LocalisationManager.Instance.GetLocalisedText("NewMixPopUp_NewSeason"));
        CarCount = NewMixCarGrid.Build(view.BaseCarRepresentation, view.NewMixCarGrid, view.BaseCarNameContainer, view.CarListContainer);
        var setup = new UIPartSetupData
        {
            MixSprite = _mixesSprite,
            MixTitleLocKey = Text(mix, MixesAssetID.NewMixTitle),
            MixSubTitleLocKey = Text(mix, MixesAssetID.NewMixSubTitle),
        };
        foreach (var part in view.UiParts)
            part.SetupUIPartData(setup);
        result?.SetSuccess();
    }

    private static string Text(MixesDefinition? mix, MixesAssetID id) => mix?.mixData.FirstOrDefault(d => d.assetId == id)?.text ?? "";

    protected override void Update(float deltaTime)
    {
        if (View is not { } view)
            return;
        // The dots own the page number: it is polled each frame, and an index other than 0 or 1
        // hides both pages.
        if (view.Pagination is { } dots && dots.DotToHighlight != _currentPage)
            _currentPage = dots.DotToHighlight;
        view.PageOneInfo?.SetActive(_currentPage == 0);
        view.PageTwoInfo?.SetActive(_currentPage == 1);
    }

    public void ClosePopup() => TransitionScreen(UIActions.PopModal, ScreenEnums.NEWMIXPOPUP, null);

    protected override void OnDeactivationEnd()
    {
        base.OnDeactivationEnd();
        if (_mixesAssetRef is { } reference && reference.IsValid())
            reference.ReleaseAsset();
        // Dropping the reference keeps a second deactivation from releasing the same asset again.
        _mixesAssetRef = null;
    }
}
