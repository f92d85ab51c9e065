/*
 * Wraps the splash's scene objects so that the controller can set them without checking whether
 * they exist. The fields are filled by the scene loader, and a setter does nothing when its object
 * is missing or destroyed.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Tazu;

/// <summary>The splash's view: the logo, and a progress part (text and fill bar) kept hidden.</summary>
public sealed class TazuSplashScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuSplashScreenController>
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private GameObject? _progressRoot;
    [SerializeField] private Text? _text;
    [SerializeField] private TazuUIFillBarBehaviour? _fillBar;
#pragma warning restore CS0649

    public GameObject? ProgressRoot => _progressRoot;
    public Text? Text => _text;
    public TazuUIFillBarBehaviour? FillBar => _fillBar;

    public void SetProgressVisible(bool visible)
    {
        // IsAlive covers an object that was destroyed as well as one that was never assigned,
        // which a plain null check could miss.
        if (_progressRoot.IsAlive())
            _progressRoot!.SetActive(visible);
    }

    public void SetFillBar(float fraction)
    {
        if (_fillBar.IsAlive())
            _fillBar!.SetFill(fraction);
    }

    public void SetFillBarState(bool visible, bool instant)
    {
        if (_fillBar.IsAlive())
            _fillBar!.SetState(visible, instant);
    }
}
