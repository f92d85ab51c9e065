using System.Collections;

namespace Quasmir;

/// <summary>A context the meta-state manager can enter, pump and leave.</summary>
public interface IMetaStateContext
{
    IEnumerator EnterContextRoutine(AsyncRequestResult result);

    IEnumerator ExitContextRoutine(AsyncRequestResult result);

    void PostEnter();

    bool CanEnterContext();

    void Update(float dt);

    void LateUpdate(float dt);

    void SetTransitionData(MetaStateTransitionData? data);

    void Cleanup();
}
