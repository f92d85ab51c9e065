/*
 * Lets a controller be driven without naming its view type; in UIScreenController, SetView builds
 * the state machine that Activate and Deactivate forward to, so both do nothing before that call.
 */
using System.Collections;

namespace Quasmir;

/// <summary>How the screen stacks and the manager drive a screen's controller.</summary>
public interface IUIScreenController
{
    UIScreenViewState ViewState { get; }

    UIScreenViewBehaviour? BaseView { get; }

    void SetView(UIScreenViewBehaviour view);

    UITransitionData? UITransitionData { get; }

    IEnumerator InitRoutine(IUIScreenTransitions? transitions, SharedUIVars? sharedUiVars, UITransitionData? uiTransitionData, AsyncRequestResult? result);

    void Update(float deltaTime);

    void Activate();

    void Deactivate();

    void Unload();
}
