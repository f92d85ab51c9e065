using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// Builds the loading screen from a named setup; "RotatingLoadingScreen" takes the next name of the
/// view's rotation. Its parts get the current mix's artwork (the splash, or the next hero picture of
/// the mix's digital or, for "Upsell", physical rotation) and the product number of the car it shows;
/// without a current mix, or for a picture the mix lacks, they get none.
/// </summary>
public sealed class LoadingScreenController : UIScreenController<LoadingScreenViewBehaviour>
{
    public const string LoadingScreenDefinitionsPath = "Definitions/LoadingScreenDefinitions";
    public const string RotatingSetup = "RotatingLoadingScreen";
    public const string GenericSetup = "Generic";
    public const string UpsellSetup = "Upsell";

    private static State S => WorldServices.Current.Get<State>();

    private bool _useSplashOverHeroArt;
    private Sprite? _mixesSprite;
    private AssetReferenceSprite? _mixesAssetRef;

    public Sprite? MixesSprite => _mixesSprite;

    public long Apn { get; private set; }

    public string SetupName { get; private set; } = "";

    public IReadOnlyList<GameObject> PlacedParts => _placed;

    private readonly List<GameObject> _placed = new();

    public static void ResetRotation() => S.RotationIndex = 0;

    /// <summary>The setup a showing uses: the requested one, or the next of the rotation; "Upsell" needs a mix with physical artwork.</summary>
    public static string ChooseSetup(string requested, string[] rotation, bool mixHasPhysicalArtwork)
    {
        var name = requested;
        if (name == RotatingSetup)
        {
            name = S.RotationIndex >= 0 && S.RotationIndex < rotation.Length ? rotation[S.RotationIndex] : GenericSetup;
            S.RotationIndex = rotation.Length == 0 ? 0 : (S.RotationIndex + 1) % rotation.Length;
        }
        if (name == UpsellSetup && !mixHasPhysicalArtwork)
            name = GenericSetup;
        return name;
    }

    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        var requested = RotatingSetup;
        if (GetUITransitionData<LoadingScreenTransitionData>() is { } data)
        {
            requested = data.LoadingScreenSetupIdentifier;
            if (View is { } view)
                view.ShowBuildInfoText = data.ShowBuildInfoText;
            _useSplashOverHeroArt = data.UseSplashOverKeyArt;
        }
        var mix = GetSharedUIVars<QuasmirSharedUIVars>()?.MixesManager?.CurrentMix;
        SetupName = ChooseSetup(requested, View?.Rotation ?? [], mixHasPhysicalArtwork: mix is { physicalRotatingImages.Count: > 0 });
        var request = Resources.LoadAsync(LoadingScreenDefinitionsPath + "/" + SetupName, typeof(LoadingScreenSetupDefinition));
        yield return request;
        if (request.Asset is not LoadingScreenSetupDefinition setup)
        {
            result?.SetFailure($"no loading screen setup '{SetupName}'");
            yield break;
        }
        if (mix is not null)
            (_mixesAssetRef, Apn) = ChooseArtwork(mix, SetupName, _useSplashOverHeroArt);
        if (_mixesAssetRef is { } reference && reference.RuntimeKeyIsValid())
        {
            var load = reference.LoadAssetAsync();
            yield return load;
            _mixesSprite = load.Result;
        }
        SetupScreen(setup, _mixesSprite, Apn);
        result?.SetSuccess();
    }

    /// <summary>
    /// The picture a showing takes from the mix and the product number of the car on it: the splash
    /// (number 0) when asked for, else the next hero picture; none for a picture the mix does not hold.
    /// </summary>
    public static (AssetReferenceSprite? Picture, long Apn) ChooseArtwork(MixesDefinition mix, string setupName, bool useSplash)
    {
        if (useSplash)
            return (Entry(mix, (int)MixesAssetID.SplashScreen)?.Sprite, 0);
        var id = setupName == UpsellSetup ? mix.GetPhysicalRotatingMixesID() : mix.GetDigitalRotatingMixesID();
        return Entry(mix, id) is { } entry ? (entry.Sprite, entry.Apn) : (null, 0);
    }

    private static MixData? Entry(MixesDefinition mix, int id)
        => id >= 0 && Enum.IsDefined((MixesAssetID)id) ? mix.mixData.FirstOrDefault(d => d.assetId == (MixesAssetID)id) : null;

    protected override void OnDeactivationEnd()
    {
        if (_mixesAssetRef is { } reference && reference.IsValid())
            reference.ReleaseAsset();
        _mixesAssetRef = null;
    }

    public void SetupScreen(LoadingScreenSetupDefinition setupDefinition, Sprite? mixImage = null, long apn = 0)
    {
        if (View is not { } view)
            return;
        foreach (var part in setupDefinition.Parts)
        {
            if (!part.IsAlive())
                continue;
            var copy = EngineObject.Instantiate(part);
            copy.Name = part.Name;
            copy.Transform.SetParent(view.Container, worldPositionStays: false);
            if (!copy.ActiveSelf)
                copy.SetActive(true);
            _placed.Add(copy);
            copy.GetComponent<UIPartBehaviour>()?.SetupUIPartData(new UIPartSetupData { MixSprite = mixImage, Apn = apn });
        }
    }

    private sealed class State
    {
        // Shared by every loading screen of the run, so consecutive rotating screens take turns.
        public int RotationIndex;
    }
}
