using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;

namespace Gameplay;

/// <summary>
/// The rival indicator itself: its tinted images, and the arrow that points at the rival. The UI
/// draws no rotated images, so the turn shows as the arrow drawn for that direction (down, left,
/// right or up), while the object's own rotation keeps the turn for whoever reads it.
/// </summary>
public sealed class PositionIndicatorScript : Behaviour
{
    [SerializeField] public Image[] _colorImages = [];

    /// <summary>Arrows pointing down, left, right and up: the turns 0, −90, 90 and 180 degrees.</summary>
    [SerializeField] public GameObject?[] _arrows = [];

    private Image[] _childImages = [];

    public float Rotation { get; private set; }

    protected override void Start() => _childImages = GetComponentsInChildren<Image>(true);

    public void ChangeColor(Color color)
    {
        foreach (var image in _colorImages)
            if (image.IsAlive())
                image.Color = color;
    }

    public void ChangeRotation(float degrees)
    {
        Rotation = degrees;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var shown = ArrowFor(degrees);
        for (var i = 0; i < _arrows.Length; i++)
            if (_arrows[i].IsAlive())
                _arrows[i]!.SetActive(i == shown);
    }

    public void ChangeAlpha(float alpha)
    {
        foreach (var image in _childImages)
            if (image.IsAlive())
                image.Color = image.Color with { A = alpha };
    }

    private static int ArrowFor(float degrees) => degrees switch
    {
        RivalPositionIndicatorBehaviour.LEFT => 1,
        RivalPositionIndicatorBehaviour.RIGHT => 2,
        RivalPositionIndicatorBehaviour.TOP => 3,
        _ => 0,
    };
}
