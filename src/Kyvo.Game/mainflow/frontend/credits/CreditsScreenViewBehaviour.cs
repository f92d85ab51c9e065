using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The credits screen: the authored credits in a vertical scroll view, and a back button.</summary>
public sealed class CreditsScreenViewBehaviour : UIScreenViewBehaviour<CreditsScreenController>
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private ScrollRect? _creditsScroller;
    [SerializeField] private bool _beingDragged;
#pragma warning restore CS0649

    /// <summary>How fast the credits scroll by themselves: at 10 a whole sweep takes 20 s.</summary>
    public float ScrollSpeed = 10f;

    public Button? backButton;

    public ScrollRect? CreditsScroller => _creditsScroller;

    public bool BeingDragged
    {
        get => _beingDragged;
        set => _beingDragged = value;
    }
}
