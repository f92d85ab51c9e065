using Kyvo.Engine;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>One step of a click-through hint: how a tap treats it, and the top-bar button it may wait for.</summary>
public sealed partial class tooltipData : Behaviour
#pragma warning restore CS8981
{
    [SerializeField] public BehaviourEnum Behaviour = BehaviourEnum.Clickthough;
    [SerializeField] public bool RemoveOnClickOrTopBarButton;
    [SerializeField] public TopBarButton TopBarButton = TopBarButton.Invalid;
}
