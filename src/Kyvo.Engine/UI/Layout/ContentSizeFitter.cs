namespace Kyvo.Engine.UI.Layout;

/// <summary>Sizes its rectangle to its preferred size (its layout group's content, or its graphic's), per axis.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    [SerializeField] public FitMode HorizontalFit { get; set; }
    [SerializeField] public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (Transform is not RectTransform rect)
            return;
        if (HorizontalFit == FitMode.PreferredSize)
            rect.SetSizeWithCurrentAnchors(true, LayoutGroup.PreferredSize(rect, horizontal: true));
        if (VerticalFit == FitMode.PreferredSize)
            rect.SetSizeWithCurrentAnchors(false, LayoutGroup.PreferredSize(rect, horizontal: false));
    }
}
