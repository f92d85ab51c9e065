namespace Kyvo.Engine.UI.Widgets;

/// <summary>A sprite (or a plain colour without one), drawn whole, 9-sliced by the sprite's borders, or filled to a fraction.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    [SerializeField]
    public Sprite? Sprite { get; set; }

    [SerializeField]
    public ImageType Type { get; set; }

    [SerializeField]
    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    [SerializeField]
    public int FillOrigin { get; set; }

    [SerializeField]
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    [SerializeField]
    public bool PreserveAspect { get; set; }

    public override float PreferredWidth => Sprite?.Region.Width ?? -1f;

    public override float PreferredHeight => Sprite?.Region.Height ?? -1f;
}
