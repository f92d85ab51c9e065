/*
 * Subscribes to static SDK callbacks when built and fills lists for tests to read, so it must
 * exist before the update starts.
 */
using Velmora;
using Zerv;

namespace Kyvo.Game.Tests.portal.kit;

/// <summary>Records the SDK errors and firmware-update progress and success the kit relays, while it lives.</summary>
internal sealed class OtaWatch : IDisposable
{
    public OtaWatch()
    {
        VelmoraSDKCallbacks.OnSDKError += OnError;
        VelmoraSDKCallbacks.OnOTAUpdateProgress += Progress.Add;
        VelmoraSDKCallbacks.OnOTAUpdateDidSucceed += OnDone;
    }

    public List<Error> Errors { get; } = new();
    public List<float> Progress { get; } = new();
    public List<string> Done { get; } = new();

    private void OnError(Error code, Exception? _) => Errors.Add(code);

    private void OnDone() => Done.Add("done");

    public void Dispose()
    {
        VelmoraSDKCallbacks.OnSDKError -= OnError;
        // Removal works because delegates to the same method on the same list are equal, so
        // Progress must keep its one list.
        VelmoraSDKCallbacks.OnOTAUpdateProgress -= Progress.Add;
        VelmoraSDKCallbacks.OnOTAUpdateDidSucceed -= OnDone;
    }
}
