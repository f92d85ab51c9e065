using Kyvo.Engine.Web;

namespace Quasmir.Services;

/// <summary>A REST call that may be tried more than once: each attempt gets a fresh request from the factory.</summary>
public sealed class WebRequest
{
    public WebRequest(Func<WebRequestCall> factory) => Factory = factory;

    public Func<WebRequestCall> Factory { get; }

    /// <summary>The request of the current (or last) attempt.</summary>
    public WebRequestCall? Request { get; set; }
}
