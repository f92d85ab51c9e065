using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Builds the loading screen from a named setup; "RotatingLoadingScreen" takes the next name of the
/// view's rotation. Mix artwork comes with the mixes: until a current mix exists the parts get none.
/// </summary>
public sealed class LoadingScreenController : UIScreenController<LoadingScreenViewBehaviour>
{
    public const string LoadingScreenDefinitionsPath = "Definitions/LoadingScreenDefinitions";
    public const string RotatingSetup = "RotatingLoadingScreen";
    public const string GenericSetup = "Generic";
    public const string UpsellSetup = "Upsell";

    private static State S => WorldServices.Current.Get<State>();

    private bool _useSplashOverHeroArt;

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
        SetupName = ChooseSetup(requested, View?.Rotation ?? [], mixHasPhysicalArtwork: false);
        var request = Resources.LoadAsync(LoadingScreenDefinitionsPath + "/" + SetupName, typeof(LoadingScreenSetupDefinition));
        yield return request;
        if (request.Asset is not LoadingScreenSetupDefinition setup)
        {
            result?.SetFailure($"no loading screen setup '{SetupName}'");
            yield break;
        }
        SetupScreen(setup);
        result?.SetSuccess();
    }

    public void SetupScreen(LoadingScreenSetupDefinition setupDefinition)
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
            // Without a current mix there is no artwork and no product number to hand on.
            copy.GetComponent<UIPartBehaviour>()?.SetupUIPartData(new UIPartSetupData());
        }
    }

    private sealed class State
    {
        // Shared by every loading screen of the run, so consecutive rotating screens take turns.
        public int RotationIndex;
    }
}
