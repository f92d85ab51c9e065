using System.Globalization;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The driver profile screen, opened from the top bar's driver-level button: the player's totals,
/// the badge and the reward track; a successful claim runs the rewards sequence.
/// </summary>
public sealed class DriverProfileScreenController : QuasmirUIScreenController<DriverProfileScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnInitView()
    {
        View?._driverLevelProgressViewBehaviour?.Initialize(TransitionToUnacknowledgedRewards);
        View?._driverLevelViewBehaviour?.Initialize();
    }

    protected override void OnDeInitView() => View?._driverLevelViewBehaviour?.DeInitialize();

    protected override void OnActivationStart() => SetData();

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        View?._driverLevelProgressViewBehaviour?.StartDelayedProgressBarAnimation();
    }

    protected override void OnDeactivationStart()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        View?._driverLevelProgressViewBehaviour?.ProgressBarSound?.Stop();
    }

    public void SetData()
    {
        if (View is not { } view)
            return;
        Set(view._userName, ApplicationBehaviour.AccountManager?.DisplayName ?? "");
        var physical = PlayerInventory.PhysicalCarCount;
        var digital = PlayerInventory.DigitalCarCount;
        Set(view._totalRaces, Whole(PlayerInventory.GetStatInt(PlayerStats.PlayerTotalRacesD)));
        Set(view._totalRacesWon, Whole(PlayerInventory.GetStatInt(PlayerStats.PlayerRacesWonD)));
        Set(view._totalPhysicalCars, Whole(physical));
        Set(view._totalDigitalCars, Whole(digital));
        Set(view._totalCars, Whole(physical + digital));
        view._milometerBehaviour?.SetDigits(MilesDriven(PlayerInventory.GetStat(PlayerStats.PlayerDistanceD), PlayerInventory.GetStat(PlayerStats.PlayerDistanceP)));
        if (view._carSplitSlider is not null)
            view._carSplitSlider.FillAmount = SplitFill(digital, physical, view._maxFillAmount);
        if (view._carRepresentationViewBehaviour is { } card && DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA) is { } id
            && PlayerInventory.TryGetCarInstanceById(id, out var car))
            card.Data = new CarData(car);
        if (view._driverLevelProgressViewBehaviour is { } track)
        {
            track._progressBar?.Reset();
            track.Data = new DriverLevelProgressData(new DriverLevelData());
        }
    }

    /// <summary>The miles of both kinds of driving, in single precision as the dial always was, cut to whole miles.</summary>
    public static int MilesDriven(float digitalMetres, float physicalMetres) => (int)((digitalMetres + physicalMetres) * VelmoraUtils.MetersToMiles);

    /// <summary>The digital share of the cars; with a physical car owned it stops short of full, so the physical side always shows.</summary>
    public static float SplitFill(int digital, int physical, float maxFill)
    {
        var total = digital + physical;
        var fill = total == 0 ? 0.5f : (float)digital / total;
        return physical > 0 && fill > maxFill ? maxFill : fill;
    }

    public void TransitionToUnacknowledgedRewards() => StartSequence(QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.None));

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
