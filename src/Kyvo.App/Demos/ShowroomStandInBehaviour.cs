using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Demos;

/// <summary>
/// Stands in for the home screen over the front end's showroom until that screen exists: it clears
/// the loading screen, shows the see-through garage background and one "Next car" button, which swaps
/// through the game's cars in product-number order, swaps the asked-for car into the front end's
/// garage, and each frame tells the garage the home screen is up so its attract camera runs.
/// </summary>
[UpdateOrder(1)]
public sealed class ShowroomStandInBehaviour : Behaviour
{
    public const string GarageBackgroundTag = "Garage";

    private Garage? _garage;
    private long _apn;

    public Garage? Garage => _garage;

    /// <summary>The front end's garage once the front end is the current context and has bound its showroom.</summary>
    public static Garage? FrontendGarage
        => ApplicationBehaviour.QuasmirMetaStateManager is { } contexts && contexts.GetCurrentContextType() == nameof(MetaStateContextType.Frontend)
           && !contexts.IsChangingContext
            ? contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend)?.Garage
            : null;

    /// <summary>Shows the car in the front end's garage, bringing the stand-in up the first time.</summary>
    public static void Open(Garage garage, long apn)
    {
        if (World.Current.FindObjectsOfType<ShowroomStandInBehaviour>().FirstOrDefault() is { } shown)
        {
            shown._garage = garage;
            shown.Swap(apn);
            return;
        }
        var host = new GameObject("Showroom Stand-in");
        GameObject.DontDestroyOnLoad(host);
        var standIn = host.AddComponent<ShowroomStandInBehaviour>();
        standIn._garage = garage;
        var screens = ApplicationBehaviour.Instance?.QuasmirUIScreenManager;
        screens?.LayeredManager?.FlushLayer(QuasmirUIScreenManager.ScreenLayer);
        // The home screen shows the room through the see-through garage background.
        screens?.BackgroundController?.SetBackground(GarageBackgroundTag);
        standIn.AddNextCarButton();
        standIn.Swap(apn);
    }

    public void Swap(long apn)
    {
        _apn = apn;
        if (_garage is not { } garage)
            return;
        var request = new AsyncRequestResult();
        RoutineRunner.StartRoutine(garage.LoadSelectedCar(request, new CarInstanceData { APN = apn, Type = CarInstanceType.Digital, IsOwned = true }));
    }

    // After the front end's own update, which tells the garage the set screen.
    protected override void Update()
    {
        if (_garage is not null)
            _garage.CurrentScreen = AttractCameraBehaviour.HomeScreen;
    }

    private void NextCar()
    {
        var cars = ApplicationBehaviour.BackendManager?.Definitions?.Cars.Keys.Order().ToArray() ?? [];
        if (cars.Length == 0)
            return;
        var at = Array.IndexOf(cars, _garage?.SpawnedCarApn ?? _apn);
        Swap(cars[(at + 1) % cars.Length]);
    }

    private void AddNextCarButton()
    {
        if (ApplicationBehaviour.Instance?.UiScreenViewManagerBehaviour?.ScreensContainer is not { } screens)
            return;
        var button = new GameObject("NextCarButton", typeof(RectTransform), typeof(Image), typeof(Button));
        button.Transform.SetParent(screens, false);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-48f, 48f);
        rect.SizeDelta = new Vector2(300f, 96f);
        button.GetComponent<Image>()!.Color = new Color(0.1f, 0.45f, 0.6f, 0.92f);
        button.GetComponent<Button>()!.OnClick.AddListener(NextCar);
        var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
        label.Transform.SetParent(rect, false);
        ((RectTransform)label.Transform).Stretch();
        var text = label.GetComponent<Text>()!;
        text.Value = "Next car";
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }
}
