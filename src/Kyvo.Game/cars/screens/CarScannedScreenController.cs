/*
 * Runs a scan as one routine: OnActivationStart starts GetScannedCarRoutine, which fills the view,
 * sends the tag and waits a frame at a time for the answer. From there it either goes through
 * TransitionToCeremony or shows a message box and backs out, and each path finishes with End. The
 * back block lasts from activation start to deactivation start, while the service's
 * IsProcessingScan flag stays up until deactivation has ended. Leaving the screen stops the
 * routine if it is still stored.
 */
using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The car-scanned screen: shows the car the portal read while the backend checks its tag, then
/// hands the confirmed car to the reveal ceremony, or tells the player why not and backs out. The
/// tag's signature and record go to the backend only.
/// </summary>
public sealed class CarScannedScreenController : QuasmirUISequentialScreenController<CarScannedScreenViewBehaviour, FrontendMetaStateContext>
{
    /// <summary>Texts of the box for a car the game does not know or that the backend answered as another car.</summary>
    public const string UnknownCarTitleKey = "CARSCAN_UnknownCar_Title";
    public const string UnknownCarBodyKey = "CARSCAN_UnknownCar_Body";
    public const string MismatchTitleKey = "CARSCAN_Mismatch_Title";
    public const string MismatchBodyKey = "CARSCAN_Mismatch_Body";

    /// <summary>
    /// Set while a scan routine is stored for OnDeactivationStart to stop; End and the deactivation
    /// both clear it.
    /// </summary>
    private Kyvo.Engine.Routine? _carScanningRoutine;
    private ProfileTimeTracker.TimerHandle _analyticsTimerHandle = ProfileTimeTracker.EmptyHandle;

    protected override void OnActivationStart()
    {
        if (Context?.CarScanService is { } service)
            service.IsProcessingScan = true;
        // Must stay paired with LowerSystemBackBlock in OnDeactivationStart, or the block would
        // outlast the screen.
        ApplicationBehaviour.Instance?.RaiseSystemBackBlock();
        _carScanningRoutine = RoutineRunner.StartRoutine(GetScannedCarRoutine());
    }

    protected override void OnDeactivationStart()
    {
        // Stopping the routine keeps a backend answer that comes after leaving from opening a box
        // or changing the screen.
        if (_carScanningRoutine is { } routine)
            RoutineRunner.StopRoutine(routine);
        _carScanningRoutine = null;
        ApplicationBehaviour.Instance?.LowerSystemBackBlock();
    }

    protected override void OnDeactivationEnd()
    {
        // Cleared here and not at deactivation start, so the flag still covers the time the screen
        // takes to close.
        if (Context?.CarScanService is { } service)
            service.IsProcessingScan = false;
    }

    public IEnumerator GetScannedCarRoutine()
    {
        var timers = QuasmirPerformanceTracker.LoadingTimeTracker;
        _analyticsTimerHandle = timers?.StartAnalyticsTimer("CarScan (from " + (MainGameApplicationPart.MetaStateManager?.GetPreviousContextType() ?? "") + ")")
                                ?? ProfileTimeTracker.EmptyHandle;
        var view = View;
        // Without scanned data or a view there is nothing to check, so no request is sent and no
        // box is shown; an existing view still finishes its loading animation before the screen
        // backs out.
        if (SequencedGetTransitionData<CarScannedTransitionData>()?.ScannedCarData is not { } scanned || view is null)
        {
            if (view is not null)
                yield return view.ShowLoadingScreen();
            BackOutScreen();
            End();
            yield break;
        }
        // Decided once and used twice: for what the view shows now and for the verdict on the
        // answer. An unknown car is still sent to the backend, but it can't reach the ceremony.
        var known = CarData.APNExists(scanned.Apn);
        if (known)
        {
            var car = new CarData(scanned.Apn, CarInstanceType.Physical);
            view.CarImage = car.CarCardImage;
            view.CarName = car.ModelShortName;
            view.CarBrandName = car.ManufacturerName;
        }
        else
        {
            // A null picture also disables the view's image, so the error title stands without a
            // blank box.
            view.CarImage = null;
            view.CarName = LocalisationManager.Instance.GetLocalisedText("ERROR_TitleError");
            view.CarBrandName = "";
        }
        // Waits for the panel to be fully up before the request is sent.
        yield return view.ShowLoadingScreen();

        timers?.StartDetailTimer("ProcessCarScan", _analyticsTimerHandle);
        var result = ApplicationBehaviour.BackendManager?.Send(new RequestCarScan { sig = scanned.Signature ?? "", uri = scanned.NFCURIRecord ?? "" },
            BackendManager.RequestTimeoutMillis);
        // Polls once per frame. With no BackendManager the result is null, the loop is skipped and
        // the branch below treats it as a failure, with empty box texts.
        while (result is { done: false })
            yield return null;
        if (result is null || result.ResultCode != ErrorCodes.Success)
        {
            yield return UIMessageBox.Show(MessageBoxType.Ok, result?.Error?.Title ?? "", result?.Error?.ToString() ?? "");
            BackOutScreen();
            End();
            yield break;
        }
        var answered = AnsweredCar(result.ServerStateUpdate);
        // Three things must hold: the game knows the car, the backend named one, and both are the
        // same. Scanned A and answered A goes to the ceremony; scanned A and answered B gives the
        // mismatch texts; no answered car, or an unknown A, gives the unknown-car texts.
        if (known && answered is { } record && record.apn == scanned.Apn)
        {
            /// <summary>
            /// The ceremony gets the car built from the backend's record, not the one built from
            /// the scan.
            /// </summary>
            yield return TransitionToCeremony(new CarData(record));
            End();
            yield break;
        }
        var texts = LocalisationManager.Instance;
        var (title, body) = known && answered is not null ? (MismatchTitleKey, MismatchBodyKey) : (UnknownCarTitleKey, UnknownCarBodyKey);
        yield return UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(title), texts.GetLocalisedText(body));
        BackOutScreen();
        End();
    }

    /// <summary>The car the backend confirmed: the first of the session cars, else of the owned cars; none when neither part holds one.</summary>
    public static ServerCar? AnsweredCar(ServerStateUpdate? update)
    {
        if (update is null)
            return null;
        // Owned cars are read only when the session list is empty: with one session car and five
        // owned ones, the session car is returned.
        var cars = update.sessionCarsUpdate.cars.Length > 0 ? update.sessionCarsUpdate.cars : update.ownedCarsUpdate.cars;
        return cars.Length > 0 ? cars[0] : null;
    }

    public IEnumerator TransitionToCeremony(CarData carData)
    {
        // The load is awaited before the transition is requested, and the ceremony is then entered
        // with loadCar false.
        if (Context?.CarRevealAnimator is { } reveal)
            yield return reveal.LoadCar(new AsyncRequestResult(), carData);
        // Stays true unless an event is selected, the player is in or beyond the pre-race garage,
        // and the car fails that event's restrictions.
        var replaceUserCar = true;
        var eventId = DataManager.Global.ContainsKey(Keys.SELECTED_EVENT) ? DataManager.Global.Get<string?>(Keys.SELECTED_EVENT) : null;
        // Without an event being prepared there is nothing to restrict the car to.
        if (Context?.InOrBeyondPreRaceGarage == true && !string.IsNullOrEmpty(eventId))
            replaceUserCar = new EventData(eventId).CarRestrictions.DoesCarMeetCriteria(carData);
        SequencedSetTransitionData(ScreenEnums.CAR_CEREMONY_SCREEN, new CarCeremonyTransitionData { carData = carData, replaceUserCar = replaceUserCar, loadCar = false });
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.CAR_CEREMONY_SCREEN, UITransitionData);
    }

    /// <summary>
    /// Last step of every path through the routine; a deactivation that starts afterwards finds no
    /// routine to stop.
    /// </summary>
    private void End()
    {
        _analyticsTimerHandle = ProfileTimeTracker.EmptyHandle;
        _carScanningRoutine = null;
    }
}
