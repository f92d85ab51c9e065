using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Widens a milestone card and its gradient by one reward slot (plus the layout's spacing) per reward beyond the first.</summary>
public sealed class MilestoneRewardSizeFitter : Behaviour
{
    [SerializeField] public RectTransform? GradientObject;
    [SerializeField] public RectTransform? RewardLayout;
    [SerializeField] public int expandValue = 540;

    public void SetUpSizes()
    {
        if (RewardLayout is null)
            return;
        var extra = Math.Max(0, RewardLayout.ChildCount - 1);
        var spacing = RewardLayout.GameObject.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        var widening = extra * expandValue + extra * spacing;
        Widen(GameObject.GetComponent<RectTransform>(), widening);
        Widen(GradientObject, widening);
    }

    private static void Widen(RectTransform? rect, float widening)
    {
        if (rect is not null)
            rect.SetSizeWithCurrentAnchors(true, rect.Rect.Width + widening);
    }
}
