namespace Quasmir;

/// <summary>
/// A part of the application that the singleton makes with itself and runs beside its own services
/// and the shell, at fixed points: each frame after the performance tracker, each late frame before
/// the shell, on pause and quit before the shell, when the in-app browser closes or hands back an
/// address, when a page is opened, and first when the singleton goes. Parts run in the order they
/// were registered.
/// </summary>
public interface IApplicationPart
{
    void Update() { }

    void LateUpdate() { }

    void OnApplicationPause(bool paused) { }

    void OnApplicationQuit() { }

    void OnWebViewClosed() { }

    void OnOpenWithUrl(string url) { }

    void OnOpenURL(string url) { }

    void OnDestroy() { }
}
