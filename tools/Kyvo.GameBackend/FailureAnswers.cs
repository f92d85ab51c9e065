using System.Data.Common;
using System.Text.Json.Nodes;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.Identity;
using Microsoft.AspNetCore.Http;

namespace Kyvo.GameBackend;

/// <summary>
/// The last word on a request that failed inside the server: a store that cannot be reached is
/// 503, anything else 500, each answered in the form its endpoint speaks and logged with the
/// failure's type (never its message, which may quote the request).
/// </summary>
public sealed class FailureAnswers
{
    private readonly RequestLog _log;

    public FailureAnswers(RequestLog log)
    {
        _log = log;
    }

    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            var storeDown = e is DbException or TimeoutException;
            _log.Write(("path", Path(context)), ("status", storeDown ? "StoreUnavailable" : "Failed"), ("failure", e.GetType().Name));
            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }
            context.Response.Clear();
            context.Response.StatusCode = storeDown ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(Body(context.Request.Path, storeDown).ToJsonString());
        }
    }

    private static JsonObject Body(PathString path, bool storeDown)
    {
        if (path == LogEventEndpoint.Path)
            return storeDown
                ? EventAnswer.ServiceError("store", "The game backend's store cannot be reached; try again later.").Body
                : EventAnswer.ServiceError("server", "The game backend failed to answer this request.").Body;
        return new JsonObject { ["error"] = storeDown ? "temporarily_unavailable" : "server_error" };
    }

    /// <summary>Only the server's own paths are logged as they are.</summary>
    private static string Path(HttpContext context)
        => context.Request.Path.Value is LogEventEndpoint.Path or IdentityEndpoints.UpgradePath or IdentityEndpoints.LoginPath or IdentityEndpoints.TokenPath
            ? context.Request.Path.Value
            : "other";
}
