using System.Text.Json;

namespace Quasmir.Services;

/// <summary>A request whose answer is read into a record of type <typeparamref name="T"/>.</summary>
public abstract class TBackendRequest<T> : BackendRequest where T : new()
{
    public static T ToResponse(BackendResult result)
        => result.ServerStateUpdateData is { } json ? BackendJson.Read<T>(json) ?? new T() : new T();
}
