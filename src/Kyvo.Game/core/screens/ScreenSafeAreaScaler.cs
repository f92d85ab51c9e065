using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Fits its UI rectangle to the device's safe area once, when it starts (or shifts it right instead, when overridden).</summary>
public sealed class ScreenSafeAreaScaler : Behaviour
{
    [SerializeField] private bool _override = false;
    [SerializeField] private int _shiftRightOverride = 0;

    protected override void Start()
    {
        if (ScreenSafeArea.Device is not { HasSafeArea: true } safeArea || Transform is not RectTransform rect)
            return;
        if (!_override)
        {
            rect.AnchorMin = safeArea.AnchorMin;
            rect.AnchorMax = safeArea.AnchorMax;
        }
        else
            rect.AnchoredPosition += new Vector2(_shiftRightOverride, 0f);
    }
}
