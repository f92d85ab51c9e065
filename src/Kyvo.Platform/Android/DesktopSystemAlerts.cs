using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Platform.Android;

/// <summary>
/// System alerts on the desktop: each open alert is a host overlay the window draws, and a button
/// press (<see cref="Answer"/>) closes it and sends its result like the Java alert does.
/// </summary>
public sealed class DesktopSystemAlerts : ISystemAlert
{
    private readonly List<SystemAlertView> _open = new();
    private readonly Dictionary<int, HostOverlay> _overlays = new();
    private string? _replyObject;
    private string? _replyMethod;

    /// <summary>The open alerts, oldest first; the window draws the last one on top.</summary>
    public IReadOnlyList<SystemAlertView> Open => _open;

    /// <summary>When set, every alert is answered at once with this result (unattended runs).</summary>
    public int? AutoAnswer { get; set; }

    public void Start(string replyObject, string replyMethod)
    {
        _replyObject = replyObject;
        _replyMethod = replyMethod;
    }

    public void ShowAlert(int requestId, int icon, string? title, string? message, string? primary, string? secondary, string? tertiary)
    {
        var buttons = new List<SystemAlertButton>();
        if (primary is not null) buttons.Add(new SystemAlertButton(primary, 0));
        if (secondary is not null) buttons.Add(new SystemAlertButton(secondary, 1));
        if (tertiary is not null) buttons.Add(new SystemAlertButton(tertiary, 2));
        if (buttons.Count == 0)
            buttons.AddRange([new SystemAlertButton("OK", 0), new SystemAlertButton("Cancel", 1)]);
        var view = new SystemAlertView(requestId, icon, title ?? "", message ?? "", buttons);
        _open.Add(view);
        var overlay = new HostOverlay("alert-" + requestId.ToString(CultureInfo.InvariantCulture), view.Title, [view.Message],
            buttons.Select(b => new HostOverlayButton(b.Text, () => Answer(requestId, b.Result))).ToArray());
        _overlays[requestId] = overlay;
        World.Current.Overlays.Show(overlay);
        Trace.Write(TraceKinds.Alert, ("id", requestId), ("action", "show"), ("title", title ?? ""));
        if (AutoAnswer is { } result)
            Answer(requestId, result);
    }

    /// <summary>Closes an open alert with the button of that result (0 primary, 1 secondary, 2 tertiary).</summary>
    public bool Answer(int requestId, int result)
    {
        var index = _open.FindIndex(a => a.Id == requestId);
        if (index < 0)
            return false;
        _open.RemoveAt(index);
        if (_overlays.Remove(requestId, out var overlay))
            World.Current.Overlays.Hide(overlay);
        Trace.Write(TraceKinds.Alert, ("id", requestId), ("action", "hide"), ("result", result));
        if (_replyObject is not null && _replyMethod is not null)
            World.Current.PostMessage(_replyObject, _replyMethod,
                requestId.ToString(CultureInfo.InvariantCulture) + ";" + result.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
