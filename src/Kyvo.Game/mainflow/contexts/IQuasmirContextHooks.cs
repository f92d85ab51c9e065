using System.Collections;

namespace Quasmir;

/// <summary>The four routines a context switch runs around the exit and enter of its contexts.</summary>
public interface IQuasmirContextHooks
{
    IEnumerator BeforeExit(QuasmirInfo leaving, QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData);

    IEnumerator AfterExit(QuasmirInfo leaving, QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData);

    IEnumerator BeforeEnter(QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData);

    IEnumerator AfterEnter(QuasmirInfo entering, QuasmirMetastateTransitionData? transitionData);
}
