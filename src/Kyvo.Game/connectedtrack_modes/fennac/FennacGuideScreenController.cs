using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// Base of the guide's choice screens: an action switches input off, plays the view's way out and
/// goes on once the view has deactivated, switching input back on first.
/// </summary>
public abstract class FennacGuideScreenController<TView> : QuasmirUIScreenController<TView, FennacBinMetaStateContext>
    where TView : UIScreenViewBehaviour
{
    /// <summary>Whether the guide was opened from the physical-play menu, which alone offers skipping it.</summary>
    protected bool OffersSkip => Context?.ScreenToBackOut == ScreenEnums.PHYSICAL_PLAY_SELECTION;

    protected abstract Animator? ViewAnimator { get; }

    protected override void OnDeactivationEnd() => SetBackFunction(null);

    protected void Leave(Action next)
    {
        if (View is not { } view)
            return;
        AllowInputOnScreenAndTopBar(false);
        FennacGuideViewAnimation.StartDeactivating(view.GameObject, ViewAnimator, () =>
        {
            AllowInputOnScreenAndTopBar(true);
            next();
        });
    }

    protected void SetScreenAfterLeaving(ScreenEnums screen) => Leave(() => TransitionScreen(UIActions.SetScreen, screen, null));

    protected void Post(string? product, string? configuration, string stage, string status, float timePreparing = 0f)
        => Context?.PostEvent(product, configuration, stage, status, timePreparing, null, null);
}
