using System.Collections;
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
/// Stands in for the front-end context's garage steps until that context exists: loads the
/// showroom beside the main game's scenes, builds the garage with the UI background controller,
/// binds it on the home screen, swaps the asked-for car in, and each frame passes the screen id and
/// calls the garage's late update. It clears the loading screen and puts one "Next car" button on
/// the screens, which swaps through the game's cars in product-number order.
/// </summary>
public sealed class ShowroomStandInBehaviour : Behaviour
{
    public const string GarageBackgroundTag = "Garage";

    private Garage? _garage;
    private long _apn;

    public Garage? Garage => _garage;

    /// <summary>Shows the showroom with the car (bringing it up when it is not), or swaps the car.</summary>
    public static void Open(long apn)
    {
        if (World.Current.FindObjectsOfType<ShowroomStandInBehaviour>().FirstOrDefault() is { } shown)
        {
            shown.Swap(apn);
            return;
        }
        var host = new GameObject("Showroom Stand-in");
        GameObject.DontDestroyOnLoad(host);
        var standIn = host.AddComponent<ShowroomStandInBehaviour>();
        standIn._apn = apn;
        standIn.StartRoutine(standIn.BringUp());
    }

    private IEnumerator BringUp()
    {
        var load = SceneManager.LoadSceneAsync(Garage.ShowRoomSceneName, LoadSceneMode.Additive);
        yield return load;
        var screens = ApplicationBehaviour.Instance?.QuasmirUIScreenManager;
        screens?.LayeredManager?.FlushLayer(QuasmirUIScreenManager.ScreenLayer);
        var garage = new Garage();
        garage.SetUIBackgroundController(screens?.BackgroundController);
        // The home screen shows the room through the see-through garage background.
        screens?.BackgroundController?.SetBackground(GarageBackgroundTag);
        var bound = new AsyncRequestResult();
        garage.Init(bound);
        if (!bound.DidSucceed)
        {
            Debug.LogError("The showroom scene did not load; the garage is not shown.", "showroom");
            yield break;
        }
        garage.CurrentScreen = AttractCameraBehaviour.HomeScreen;
        _garage = garage;
        AddNextCarButton();
        Swap(_apn);
    }

    public void Swap(long apn)
    {
        _apn = apn;
        if (_garage is not { } garage)
            return;
        var request = new AsyncRequestResult();
        RoutineRunner.StartRoutine(garage.LoadSelectedCar(request, new CarInstanceData { APN = apn, Type = CarInstanceType.Digital, IsOwned = true }));
    }

    protected override void Update()
    {
        if (_garage is not null)
            _garage.CurrentScreen = AttractCameraBehaviour.HomeScreen;
    }

    protected override void LateUpdate() => _garage?.LateUpdate();

    protected override void OnDestroy()
    {
        _garage?.DeInit(new AsyncRequestResult());
        _garage = null;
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
