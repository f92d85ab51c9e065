/*
 * Connects the kit's portal events to the view while the screen is up. OnInitView first writes a
 * full starting state and then registers one handler per event type; each handler passes its event
 * to the view. The mode button goes the other way, from view to kit. OnDeInitView undoes the
 * registrations and lets go of the view, so both methods must list the same pairs of event and
 * handler.
 */
using Velmora;

namespace Tazu;

/// <summary>
/// A diagnostic screen of what the portal reports: connection, car on the portal, drive-bys and
/// the two gates, live from the kit's events, and a button that switches the portal between its
/// normal and fast mode. The shell's screen list leaves it out; a debug key opens it.
/// </summary>
public sealed class TazuDebugPortalEventsScreenController : Quasmir.UIScreenController<TazuDebugPortalEventsScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_DEBUG_PORTAL_EVENTS";
    public const string ViewPath = "UI/Debug/DebugPortalEvents";

    /// <summary>
    /// Held from init to de-init; handlers use it with a null check, so an event arriving outside
    /// that span changes nothing.
    /// </summary>
    private TazuDebugPortalEventsScreenViewBehaviour? _view;

    protected override void OnInitView()
    {
        base.OnInitView();
        _view = View;
        // Without a view nothing is subscribed or registered.
        if (_view is null)
            return;
        _view.OnSwitchModesButtonPressed += OnSwitchModesButtonPressed;
        // Mode and connection are read from the kit, since no event would report a state that
        // already holds. With no kit they show as portal mode and disconnected.
        var kit = TKKitBehaviour.instance;
        _view.SetMode(kit?.shouldBeInFastMode ?? false);
        _view.SetConnected(kit?.PortalConnectionManager?.isConnected ?? false);
        // The car, drive-by and gates start as empty and change only when an event arrives.
        _view.SetCarOnPortal(0, null);
        _view.ResetCaDriveBy();
        _view.SetInfraredGateA(false);
        _view.SetInfraredGateB(false);
        // Each registration here needs its counterpart in OnDeInitView; one left behind would keep
        // the kit calling this controller after the screen has gone.
        TKKitBehaviour.Register(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        TKKitBehaviour.Register(TKKitEvent.Type.carOffPortal, OnCarOffPortal);
        TKKitBehaviour.Register(TKKitEvent.Type.carDriveBy, OnCarDriveBy);
        TKKitBehaviour.Register(TKKitEvent.Type.connect, OnConnect);
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, OnDisconnect);
        TKKitBehaviour.Register(TKKitEvent.Type.InfraredGateABlocked, OnInfraredGateABlocked);
        TKKitBehaviour.Register(TKKitEvent.Type.InfraredGateAUnblocked, OnInfraredGateAUnblocked);
        TKKitBehaviour.Register(TKKitEvent.Type.InfraredGateBBlocked, OnInfraredGateBBlocked);
        TKKitBehaviour.Register(TKKitEvent.Type.InfraredGateBUnblocked, OnInfraredGateBUnblocked);
    }

    protected override void OnDeInitView()
    {
        base.OnDeInitView();
        // The button handler is removed before the field is cleared, as the field is the way to
        // reach the event.
        if (_view is not null)
            _view.OnSwitchModesButtonPressed -= OnSwitchModesButtonPressed;
        _view = null;
        TKKitBehaviour.DeRegister(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.carOffPortal, OnCarOffPortal);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.carDriveBy, OnCarDriveBy);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnConnect);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, OnDisconnect);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.InfraredGateABlocked, OnInfraredGateABlocked);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.InfraredGateAUnblocked, OnInfraredGateAUnblocked);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.InfraredGateBBlocked, OnInfraredGateBBlocked);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.InfraredGateBUnblocked, OnInfraredGateBUnblocked);
    }

    /// <summary>
    /// Flips the kit's flag and shows the new value at once, without waiting for a portal event.
    /// With no kit the press does nothing.
    /// </summary>
    private void OnSwitchModesButtonPressed()
    {
        if (TKKitBehaviour.instance is not { } kit)
            return;
        kit.shouldBeInFastMode = !kit.shouldBeInFastMode;
        _view?.SetMode(kit.shouldBeInFastMode);
    }

    private void OnConnect(TKKitEvent kitEvent) => _view?.SetConnected(true);

    private void OnDisconnect(TKKitEvent kitEvent) => _view?.SetConnected(false);

    private void OnCarOnPortal(TKKitEvent kitEvent) => _view?.SetCarOnPortal(kitEvent.apn, kitEvent.id);

    /// <summary>
    /// An apn of 0 selects the view's "no car" display, whatever the event carries.
    /// </summary>
    private void OnCarOffPortal(TKKitEvent kitEvent) => _view?.SetCarOnPortal(0, null);

    /// <summary>
    /// The id is passed on as it comes; the view has its own text for a null or empty one.
    /// </summary>
    private void OnCarDriveBy(TKKitEvent kitEvent) => _view?.TriggerCaDriveBy(kitEvent.id);

    private void OnInfraredGateABlocked(TKKitEvent kitEvent) => _view?.SetInfraredGateA(true);

    private void OnInfraredGateAUnblocked(TKKitEvent kitEvent) => _view?.SetInfraredGateA(false);

    private void OnInfraredGateBBlocked(TKKitEvent kitEvent) => _view?.SetInfraredGateB(true);

    private void OnInfraredGateBUnblocked(TKKitEvent kitEvent) => _view?.SetInfraredGateB(false);
}
