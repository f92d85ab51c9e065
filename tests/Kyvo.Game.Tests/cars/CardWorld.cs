using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.cars;

/// <summary>
/// The view world with a stepped host, the routine runner, named cars (the physical series named
/// "id" as the game's) and the card's texts, plus helpers that build card elements.
/// </summary>
public sealed class CardWorld : IDisposable
{
    public readonly ViewWorld View;

    /// <param name="resourcesPath">the resources folder the world loads from; the test output's by default</param>
    public CardWorld(string? resourcesPath = null)
    {
        View = new ViewWorld(resourcesPath);
        Host = new HeadlessHost(World.Current);
        RoutineRunner.Create();
        var d = View.Definitions;
        d.CarSeries[CarSeries.S2].Name = CarRepresentationViewBehaviour.PhysicalSeriesName;
        foreach (var (apn, car) in d.Cars)
            (car.ModelShortName, car.ModelName) = ($"SHORT_{apn}", $"LONG_{apn}");
        var texts = d.Languages["en"].Contents;
        foreach (var apn in d.Cars.Keys)
            (texts[$"SHORT_{apn}"], texts[$"LONG_{apn}"]) = ($"Car {apn}", $"The car {apn}");
        texts["MC_Name"] = "Street Collection";
        texts["Abbreviation_Hours"] = "h";
        texts["Abbreviation_Minutes"] = "m";
        texts["Abbreviation_Seconds"] = "s";
        texts["GENUI_Garage_MaxPR"] = "MAX PR";
        texts["GENUI_Fuel_TankFull"] = "Tank full";
        texts["GENUI_Fuel_FuelLeft"] = "Fuel {0}/{1}";
    }

    public HeadlessHost Host { get; }

    public Definitions Definitions => View.Definitions;

    public static CarData Digital(string id, int level = 1, int rank = 1, int fuel = 5, long refuelEnd = 0, string milestones = "", long apn = ViewWorld.DigitalD)
    {
        ViewWorld.Apply($$"""{"ownedCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car(id, apn, level: level, rank: rank, fuel: fuel, refuelEnd: refuelEnd, fuelConsumed: ViewWorld.Ms(ViewWorld.Now), milestones: milestones))}} }""");
        return new CarData(PlayerInventory.DigitalCarInstanceData.Last(c => c.Id == id));
    }

    public static CarData Physical(string id, string milestones = "")
    {
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car(id, ViewWorld.PhysicalA, uid: "0x0" + id, fuel: 5, milestones: milestones))}} }""");
        return new CarData(PlayerInventory.PhysicalCarInstanceData.Last(c => c.Id == id));
    }

    /// <summary>A canvas of 1280 × 720 screen pixels, its origin at the top left.</summary>
    public static RectTransform Canvas()
    {
        var root = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        return (RectTransform)root.Transform;
    }

    public static CarRepresentationViewBehaviour Card(Transform? parent = null)
    {
        var go = Ui("Card", parent);
        return go.AddComponent<CarRepresentationViewBehaviour>();
    }

    public static GameObject Ui(string name, Transform? parent = null, Vector2 topLeft = default, Vector2 size = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size == default ? new Vector2(100, 100) : size;
        return go;
    }

    public static Text Text(Transform parent, string name) => Ui(name, parent).AddComponent<Text>();

    public static Image Image(Transform parent, string name) => Ui(name, parent).AddComponent<Image>();

    public static Sprite Sprite() => new(new Texture2D(4, 4));

    public static Animator Animator(GameObject go, params string[] states)
    {
        var animator = go.AddComponent<Animator>();
        var all = states.Prepend("Idle").Select(s => new AnimatorState(s, null, 1f, [], [])).ToList();
        animator.Controller = new AnimatorController("Test", [], [new AnimatorLayer("Base Layer", "Idle", all, [])]);
        return animator;
    }

    public void Dispose()
    {
        DataManager.Global.UnSet(Keys.SELECTED_RACE);
        View.Dispose();
    }
}
