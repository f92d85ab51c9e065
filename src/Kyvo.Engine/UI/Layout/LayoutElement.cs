namespace Kyvo.Engine.UI.Layout;

/// <summary>Overrides the size a layout group gives an object (negative: not set), or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    [SerializeField] public bool IgnoreLayout { get; set; }
    [SerializeField] public float PreferredWidth { get; set; } = -1f;
    [SerializeField] public float PreferredHeight { get; set; } = -1f;
    [SerializeField] public float FlexibleWidth { get; set; } = -1f;
    [SerializeField] public float FlexibleHeight { get; set; } = -1f;
}
