using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Ble;
using Velmora;

namespace Kyvo.App.Portal;

/// <summary>
/// The virtual portal's panel in the window: F1 shows and hides it. Its buttons place and take off
/// the car, drive it by, block the gates, attach the booster and connect; keys do the rest while
/// it is shown (T track, B battery, L link, A adapter, F finish line, up/down arrows the next drive-by speed).
/// </summary>
public sealed class VirtualPortalPanel : Behaviour
{
    public const string OverlayId = "virtual-portal";
    public const long PanelCar = 1000000007;

    private static readonly string[][] Tracks = [[], ["LongStraight", "Corner"], ["LongStraight", "Corner Reversed", "Jump", "Landing"]];

    private VirtualPortalHost? _host;
    private HostOverlay? _overlay;
    private bool _carOn;
    private bool _gatesBlocked;
    private bool _boosterOn;
    private bool _linkUp = true;
    private bool _adapterOn = true;
    private float _speed = 2.5f;
    private int _track;
    private float _battery = 0.8f;

    public static VirtualPortalPanel Create(VirtualPortalHost host)
    {
        var holder = new GameObject("Virtual Portal Panel") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        var panel = holder.AddComponent<VirtualPortalPanel>();
        panel._host = host;
        return panel;
    }

    public bool IsShown => _overlay is not null;

    public void Toggle()
    {
        if (_overlay is not null)
        {
            World.Current.Overlays.Hide(_overlay);
            _overlay = null;
        }
        else
            Show();
        Trace.Write("panel", ("id", OverlayId), ("shown", IsShown));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1))
            Toggle();
        if (!IsShown)
            return;
        if (Input.GetKeyDown(KeyCode.T)) Run(p => p.SetTrack(Tracks[_track = (_track + 1) % Tracks.Length], []));
        if (Input.GetKeyDown(KeyCode.B)) Run(p => { p.SetBatteryLevel(_battery = _battery <= 0.1f ? 1f : MathF.Round(_battery - 0.1f, 2)); return null; });
        if (Input.GetKeyDown(KeyCode.L)) Run(p => { p.SetLinkUp(_linkUp = !_linkUp); return null; });
        if (Input.GetKeyDown(KeyCode.A)) Run(p => { p.SetAdapter(_adapterOn = !_adapterOn); return null; });
        if (Input.GetKeyDown(KeyCode.F)) Run(p => { p.PassFinishLine(); return null; });
        if (Input.GetKeyDown(KeyCode.UpArrow)) ChangeSpeed(0.5f);
        if (Input.GetKeyDown(KeyCode.DownArrow)) ChangeSpeed(-0.5f);
    }

    private void ChangeSpeed(float by)
    {
        _speed = Math.Clamp(_speed + by, 0.5f, 20f);
        Show();
    }

    private void Show()
    {
        if (_overlay is not null)
            World.Current.Overlays.Hide(_overlay);
        var manager = TKKitBehaviour.instance?.PortalConnectionManager;
        _overlay = new HostOverlay(OverlayId, "Virtual portal (F1)",
        [
            $"Portal: {(manager?.isConnected == true ? "connected" : "not connected")}   battery {_battery:0.0}   link {(_linkUp ? "up" : "down")}   adapter {(_adapterOn ? "on" : "off")}",
            $"Car {PanelCar}: {(_carOn ? "on the portal" : "off")}   next drive-by {_speed:0.0} m/s (up/down)",
            $"Gates {(_gatesBlocked ? "blocked" : "clear")}   booster {(_boosterOn ? "attached" : "off")}   track {string.Join(" ", Tracks[_track].DefaultIfEmpty("none"))}",
            "Keys: T track, B battery, L link, A adapter, F finish line",
        ],
        [
            new HostOverlayButton("Connect", () => manager?.ConnectToFirstFound(PortalScriptActions.ConnectScanTimeoutMs)),
            new HostOverlayButton(_carOn ? "Remove" : "Place", () => Run(p =>
            {
                _carOn = !_carOn;
                if (!_carOn)
                {
                    p.RemoveCar();
                    return null;
                }
                return p.PlaceCar(PanelCar);
            })),
            new HostOverlayButton("Drive by", () => Run(p => p.DriveBy(_speed, PanelCar))),
            new HostOverlayButton("Gates", () => Run(p =>
            {
                _gatesBlocked = !_gatesBlocked;
                return p.SetGate("A", _gatesBlocked) ?? p.SetGate("B", _gatesBlocked);
            })),
            new HostOverlayButton("Booster", () => Run(p =>
            {
                p.SetBooster(_boosterOn = !_boosterOn, _boosterOn ? 3200 : 0);
                return null;
            })),
        ]);
        World.Current.Overlays.Show(_overlay);
    }

    private void Run(Func<VirtualPortal, string?> action)
    {
        if (_host?.Portal is not { } portal)
            Debug.LogWarning("The virtual portal is not running yet.");
        else if (action(portal) is { } error)
            Debug.LogWarning("Virtual portal: " + error);
        if (IsShown)
            Show();
    }
}
