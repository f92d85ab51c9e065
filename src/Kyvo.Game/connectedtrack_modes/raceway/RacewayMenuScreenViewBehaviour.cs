using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The raceway menu's view: race, speed trap and, while its feature is on, the build guide.</summary>
public sealed class RacewayMenuScreenViewBehaviour : UIScreenViewBehaviour<RacewayMenuScreenController>
{
    public Button? RaceSingleButton;
    public Button? RaceMultiButton;
    public Button? SpeederButton;
    public Button? BuildMenuButton;
    public GameObject? BuildMenuButtonParent;
    public GameObject? RaceSingleButtonParent;
    public Button? RaceSingleNoBuildMenuButton;
    public GameObject? RaceSingleNoBuildMenuButtonParent;
    public Animator? _animator;

    private Action? _onDeactivated;

    /// <summary>Plays the way out on every animator of the view and runs the actions once the view's own animator has got there.</summary>
    public void StartDeactivating(Action action)
    {
        _onDeactivated += action;
        FennacGuideViewAnimation.StartDeactivating(GameObject, _animator, BroadcastDeactivated);
    }

    private void BroadcastDeactivated()
    {
        var actions = _onDeactivated;
        _onDeactivated = null;
        actions?.Invoke();
    }
}
