using Kyvo.Platform.GameBackend;

namespace Quasmir.Services;

/// <summary>Base of every backend request: it knows its event and writes itself into one log event.</summary>
public abstract class BackendRequest
{
    public abstract BackendEvents GetEventType();

    /// <summary>The envelope: the event key, "deviceOrder" and the maximum response time; subclasses add their attributes after it.</summary>
    public virtual LogEventRequest ToLogEventRequest()
    {
        var request = new LogEventRequest().SetEventKey(GetEventType().ToString());
        request.SetEventAttribute("deviceOrder", GetDeviceOrder());
        if (HasTimeout())
            request.SetMaxResponseTime(NetworkDiagnostics.PacketMaxResponseTime);
        return request;
    }

    public virtual bool HasTimeout() => true;

    /// <summary>The analytics session's next event number, shared with the analytics events; −1 without a dispatcher.</summary>
    public virtual int GetDeviceOrder()
        => ApplicationBehaviour.AnalyticsManager?.Dispatch is { } dispatch ? dispatch.NextSessionEventCount() : -1;
}
