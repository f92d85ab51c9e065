/*
 * Runs the car wash and the wheel change so that only one of them is the current hub. Toggle asks
 * for a hub, and Update, meant to be called every frame, moves the phase from Entering through In
 * and Exiting to Off by watching the arms. The hub that has left is then held in _exiting until
 * its arms are put away, and only after that is a hub waiting in _next entered. Gate events just
 * set flags, which Update reads together with the keys. DeInit ends the registrations the
 * constructor made.
 */
using Kyvo.Engine;
using Quasmir;
using Tazu;
using Velmora;

namespace Kyvo.App.Demos;

/// <summary>
/// The car wash and wheel change hubs in the garage demo, driven the way the garage drives them:
/// entered and left in their lifecycle order, fed the shown car, their arms held by the portal's
/// infrared gates A and B (or the keys Z and X).
/// </summary>
public sealed class GarageDemoHubs
{
    private enum Phase
    {
        Off,
        Entering,
        In,
        Exiting,
    }

    private readonly TazuGarageCarController _controller;
    private readonly TazuCarWash _carWash = new();
    private readonly TazuWheelChange _wheelChange = new();
    private readonly TKKitBehaviour.EventHandler _onGate;
    /// <summary>
    /// Still points at the last hub once the phase is Off, because Update goes on running the wash
    /// while its arms go home.
    /// </summary>
    private TazuGarageHub? _hub;
    private TazuGarageHub? _next;
    private TazuGarageHub? _exiting;
    private Phase _phase;
    private bool _gateA;
    private bool _gateB;

    public GarageDemoHubs(TazuGarageGameModeBehaviour garage, TazuGarageCarController controller, int renderLayer)
    {
        _controller = controller;
        var wash = garage.GetComponentInChildren<TazuCarWashBehaviour>(includeInactive: true);
        var wheels = garage.GetComponentInChildren<TazuWheelChangeBehaviour>(includeInactive: true);
        _carWash.Init(TazuGarageGameMode.GetHubName(TazuGarageGameMode.Hub.CarWash), wash, null, null, null, null, null, null, renderLayer);
        _wheelChange.Init(TazuGarageGameMode.GetHubName(TazuGarageGameMode.Hub.WheelChange), wheels, null, null, null, null, null, null, renderLayer);
        _carWash.HasFocus = _wheelChange.HasFocus = true;
        _onGate = OnGate;
        foreach (var type in (TKKitEvent.Type[])[TKKitEvent.Type.InfraredGateABlocked, TKKitEvent.Type.InfraredGateAUnblocked,
                     TKKitEvent.Type.InfraredGateBBlocked, TKKitEvent.Type.InfraredGateBUnblocked])
            TKKitBehaviour.Register(type, _onGate);
    }

    /// <summary>The hub being shown, or null.</summary>
    public TazuGarageHub? Hub => _phase == Phase.Off ? null : _hub;

    /// <summary>The wheel change wants the car on the jack, and the car may not leave while an arm holds a wheel.</summary>
    public bool WantsJack => _hub == _wheelChange && _phase != Phase.Off;

    /// <summary>
    /// Asks the wheel change whichever hub is current, so a wheel that is still off holds the car
    /// even after the phase is Off.
    /// </summary>
    public bool CarMayDriveAway => _wheelChange.GetNumberOfWheelsRemoved() == 0;

    public void DeInit()
    {
        foreach (var type in (TKKitEvent.Type[])[TKKitEvent.Type.InfraredGateABlocked, TKKitEvent.Type.InfraredGateAUnblocked,
                     TKKitEvent.Type.InfraredGateBBlocked, TKKitEvent.Type.InfraredGateBUnblocked])
            TKKitBehaviour.DeRegister(type, _onGate);
        _carWash.DeInit();
        _wheelChange.DeInit();
    }

    /// <summary>Shows the car wash (wash true) or the wheel change, or leaves the one shown when asked for it again.</summary>
    public void Toggle(bool wash)
    {
        TazuGarageHub wanted = wash ? _carWash : _wheelChange;
        if (_phase == Phase.Off)
            Enter(wanted);
        else if (_phase is Phase.Entering or Phase.In)
        {
            // Asking for the shown hub leaves _next null, so the garage ends with no hub; asking
            // for the other one queues it. For example, Toggle(false) while the wash is In puts
            // the wheel change in _next, and it enters once the wash's arms are away. A request
            // made while Exiting matches neither branch and is dropped.
            _next = ReferenceEquals(wanted, _hub) ? null : wanted;
            _hub!.PrepareToExitHub();
            _phase = Phase.Exiting;
        }
    }

    public void Update(float dt)
    {
        var left = _gateA || Input.GetKey(KeyCode.Z);
        var right = _gateB || Input.GetKey(KeyCode.X);
        foreach (var hub in (TazuGarageHub[])[_carWash, _wheelChange])
        {
            hub.LeftArmEngaged = left;
            hub.RightArmEngaged = right;
        }
        var car = _controller.GetCarInstance();
        var carInCentre = _controller.CurrentState == TazuGarageCarController.State.CarInCentre && !_controller.IsTransitioning && _controller.CurrentAPN >= 1;
        // The wash gets the car only while it is the current hub and the car stands still in the
        // centre with a product number of at least 1; in any other frame it gets null.
        _carWash.SetCarInstanceSceneObject(_hub == _carWash && carInCentre ? car : null);
        _wheelChange.CarInCentre = _controller.IsCarOnFullyOnJack;
        _wheelChange.SetCarInstanceSceneObject(_hub == _wheelChange && _controller.IsCarOnFullyOnJack ? car : null);
        // The wash runs only while it is the garage's hub, including while its arms go home and put away.
        if (_hub == _carWash)
            _carWash.Update(dt);
        _wheelChange.Update(dt);

        switch (_phase)
        {
            case Phase.Entering when ArmsIdle(_hub!):
                _hub!.FinishedEnteringHub();
                _phase = Phase.In;
                break;
            // Leaving waits for the hub to be ready, inactive and with idle arms. The phase then
            // goes Off at once, so Hub reads null while _exiting still tracks the arms.
            case Phase.Exiting when _hub!.IsReadyToStartExitingHub() && !_hub.Active && ArmsIdle(_hub):
                _hub.StartExitingHub();
                _phase = Phase.Off;
                _exiting = _hub;
                break;
        }
        if (_exiting is { } leaving && ArmsPutAway(leaving))
        {
            leaving.FinishedExitingHub();
            leaving.Behaviour?.GameObject.SetActive(false);
            // Must be cleared before Enter is called below, since Enter does nothing while a hub
            // is still leaving.
            _exiting = null;
            if (_next is { } next)
            {
                _next = null;
                Enter(next);
            }
        }
    }

    private void Enter(TazuGarageHub hub)
    {
        // A toggle that comes in phase Off while the last hub's arms are still going home ends
        // here and is not queued.
        if (_exiting is not null)
            return;
        _hub = hub;
        hub.Behaviour?.GameObject.SetActive(true);
        hub.StartEnteringHub("demo");
        _phase = Phase.Entering;
    }

    /// <summary>
    /// The wash is judged by the state of both arms, the wheel change by its own readiness to exit,
    /// which therefore also decides when its entering is over.
    /// </summary>
    private bool ArmsIdle(TazuGarageHub hub) => hub == _carWash
        ? _carWash.GetArmData(0).State == TazuCarWash.ArmData.StateType.Idle && _carWash.GetArmData(1).State == TazuCarWash.ArmData.StateType.Idle
        : _wheelChange.IsReadyToStartExitingHub();

    private bool ArmsPutAway(TazuGarageHub hub) => hub == _carWash
        ? _carWash.GetArmData(0).State == TazuCarWash.ArmData.StateType.WaitingToEnter && _carWash.GetArmData(1).State == TazuCarWash.ArmData.StateType.WaitingToEnter
        : _wheelChange.GetArmData(0).State == TazuWheelChange.ArmData.StateType.WaitingToEnter && _wheelChange.GetArmData(1).State == TazuWheelChange.ArmData.StateType.WaitingToEnter;

    /// <summary>
    /// Each flag keeps its value until the opposite event comes, so a blocked gate holds its arm
    /// engaged over many frames.
    /// </summary>
    private void OnGate(TKKitEvent kitEvent)
    {
        switch (kitEvent.type)
        {
            case TKKitEvent.Type.InfraredGateABlocked: _gateA = true; break;
            case TKKitEvent.Type.InfraredGateAUnblocked: _gateA = false; break;
            case TKKitEvent.Type.InfraredGateBBlocked: _gateB = true; break;
            case TKKitEvent.Type.InfraredGateBUnblocked: _gateB = false; break;
        }
    }
}
