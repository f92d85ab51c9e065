/*
 * Holds the widgets that FTUE_LegalController wires up.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The safety card before the first physical play.</summary>
public sealed class FTUE_LegalViewBehaviour : UIScreenViewBehaviour<FTUE_LegalController>
{
    [SerializeField] public Button? _buttonOverlay;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    /// <summary>
    /// The toggle needs a count above this: 4 hides it, 5 shows it.
    /// </summary>
    [SerializeField] public int NumberTimesToShow = 4;
}
