using System.Collections;

namespace Quasmir;

/// <summary>What the application singleton runs in its shell's place: the companion shell or the main game's boot, in the same slots.</summary>
public interface IApplicationShell
{
    IEnumerator Init(UIScreenViewManagerBehaviour? rootUI);

    IEnumerator PostInit(AssetManager? assetManager);

    void Update();

    void LateUpdate();

    IEnumerator OnApplicationPause(bool paused);

    void OnApplicationFocus(bool focused);

    void OnApplicationQuit();

    IEnumerator DeInit();
}
