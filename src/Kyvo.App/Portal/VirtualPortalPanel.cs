using Kyvo.App.Automation;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Ble;

namespace Kyvo.App.Portal;

/// <summary>
/// The virtual portal's panel in the window: F1 shows and hides it, Escape closes it. It shows the
/// portal's state as of this frame; its buttons connect, place or take off the car, drive it by,
/// block the gates and attach the booster; keys do the rest while it is shown (T track, B battery,
/// L link, A adapter, F finish line, up/down arrows the next drive-by speed).
/// </summary>
[UpdateOrder(OverlayUpdateOrder)]
public sealed class VirtualPortalPanel : Behaviour
{
    /// <summary>Before the game's behaviours, so a key the panel takes never reaches the game under it.</summary>
    public const int OverlayUpdateOrder = -1000;

    public const string OverlayId = "virtual-portal";
    public const long PanelCar = 1000000007;

    /// <summary>
    /// The panel's toy keeps one tag from run to run, as a real toy does: a car scanned into the
    /// garage is the same car when the program starts again.
    /// </summary>
    public const string PanelCarUid = "04B1C2D3E4F507";
    public const int BoosterRpm = 3200;

    // T steps through the tracks the connected-track events are built for (the classic loop, the loop
    // with its loop-the-loop, the drag strip with its finish line), one with a jump, and no track.
    private static readonly string[][] Tracks =
    [
        [], ["Corner", "LongStraight", "Corner"], ["Corner", "Loop", "Corner"], ["LongStraight", "ShortStraight", "Finish"],
        ["LongStraight", "Corner Reversed", "Jump", "Landing"],
    ];

    // B steps down through these and from the last back to full; the last is below the low-battery level.
    private static readonly float[] BatteryLevels = [1f, 0.8f, 0.6f, 0.4f, 0.2f, 0.05f];

    private VirtualPortalHost? _host;
    private HostOverlay? _overlay;
    private float _speed = 2.5f;
    private int _track;

    public static VirtualPortalPanel Create(VirtualPortalHost host)
    {
        var holder = new GameObject("Virtual Portal Panel") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        var panel = holder.AddComponent<VirtualPortalPanel>();
        panel._host = host;
        return panel;
    }

    public bool IsShown => _overlay is not null;

    /// <summary>The lines shown now (empty while hidden).</summary>
    public IReadOnlyList<string> Lines => _overlay?.Lines ?? [];

    public void Toggle()
    {
        if (_overlay is not null)
        {
            World.Current.Overlays.Hide(_overlay);
            _overlay = null;
        }
        else
        {
            _overlay = new HostOverlay(OverlayId, "Virtual portal (F1)", [], []);
            Refresh();
            World.Current.Overlays.Show(_overlay);
        }
        Trace.Write(TraceKinds.VirtualPortalPanel, ("id", OverlayId), ("shown", IsShown));
    }

    protected override void Update()
    {
        // The panel takes the keys it answers: Escape that closes it is not also the game's back key.
        if (Input.TakeKeyDown(KeyCode.F1) || (IsShown && Input.TakeKeyDown(KeyCode.Escape)))
            Toggle();
        if (!IsShown)
            return;
        if (Input.TakeKeyDown(KeyCode.T)) Run(p => p.SetTrack(Tracks[_track = (_track + 1) % Tracks.Length], []));
        if (Input.TakeKeyDown(KeyCode.B)) Run(p => { p.SetBatteryLevel(NextBatteryLevel(p.State.BatteryLevel)); return null; });
        if (Input.TakeKeyDown(KeyCode.L)) Run(p => { p.SetLinkUp(!p.State.InRange); return null; });
        if (Input.TakeKeyDown(KeyCode.A)) Run(p => { p.SetAdapter(!p.State.AdapterOn); return null; });
        if (Input.TakeKeyDown(KeyCode.F)) Run(p => { p.PassFinishLine(); return null; });
        if (Input.TakeKeyDown(KeyCode.UpArrow)) _speed = Math.Clamp(_speed + 0.5f, 0.5f, 20f);
        if (Input.TakeKeyDown(KeyCode.DownArrow)) _speed = Math.Clamp(_speed - 0.5f, 0.5f, 20f);
        Refresh();
    }

    public static float NextBatteryLevel(float level)
    {
        foreach (var step in BatteryLevels)
            if (step < level - 0.001f)
                return step;
        return BatteryLevels[0];
    }

    /// <summary>The panel's text for a portal state: short lines, so each fits the panel at 1280 x 720.</summary>
    public static string[] Describe(VirtualPortalState? state, float nextSpeed)
    {
        if (state is null)
            return ["The virtual portal is not running yet."];
        var portal = state.SessionUp ? "connected" : state.LinkConnected ? "connecting" : "not connected";
        return
        [
            $"Portal: {portal}   battery {state.BatteryLevel * 100:0}%{(state.BatteryLow ? " (low)" : "")}",
            $"Radio: link {(state.InRange ? "up" : "down")}   adapter {(state.AdapterOn ? "on" : "off")}",
            $"Car on the portal: {(state.CarOnPortal is { } tag ? tag.ProductNumber.ToString() : "none")}   (Place puts {PanelCar})",
            $"Next drive-by {nextSpeed:0.0} m/s (up/down)   last {(state.LastDriveBySpeed is { } last ? $"{last:0.0} m/s" : "none")}",
            $"Gates: A {(state.GateABlocked ? "blocked" : "clear")}, B {(state.GateBBlocked ? "blocked" : "clear")}",
            $"Booster: {(state.BoosterAttached ? $"attached, {state.BoosterRpm} RPM" : "not attached")}",
            $"Track ahead: {Pieces(state.Ahead)}",
            $"Track behind: {Pieces(state.Behind)}",
            "Keys: T track, B battery, L link, A adapter, F finish line, Esc close",
        ];
    }

    private static string Pieces(IReadOnlyList<string> pieces) => pieces.Count == 0 ? "none" : string.Join(", ", pieces);

    private void Refresh()
    {
        if (_overlay is null)
            return;
        var state = _host?.Portal?.State;
        _overlay.Lines = Describe(state, _speed);
        _overlay.Buttons =
        [
            new HostOverlayButton("Connect", () => Velmora.TKKitBehaviour.instance?.PortalConnectionManager?.ConnectToFirstFound(PortalScriptActions.ConnectScanTimeoutMs)),
            new HostOverlayButton(state?.CarOnPortal is null ? "Place" : "Remove", () => Run(p =>
            {
                if (p.State.CarOnPortal is null)
                    return p.PlaceCar(PanelCar, PanelCarUid);
                p.RemoveCar();
                return null;
            })),
            new HostOverlayButton("Drive by", () => Run(p => p.DriveBy(_speed, PanelCar, PanelCarUid))),
            new HostOverlayButton("Gates", () => Run(p =>
            {
                var blocked = !(p.State.GateABlocked || p.State.GateBBlocked);
                return p.SetGate("A", blocked) ?? p.SetGate("B", blocked);
            })),
            new HostOverlayButton("Booster", () => Run(p =>
            {
                var attach = !p.State.BoosterAttached;
                p.SetBooster(attach, attach ? BoosterRpm : 0);
                return null;
            })),
        ];
    }

    private void Run(Func<VirtualPortal, string?> action)
    {
        if (_host?.Portal is not { } portal)
            Debug.LogWarning("The virtual portal is not running yet.");
        else if (action(portal) is { } error)
            Debug.LogWarning("Virtual portal: " + error);
    }
}
