using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The rate-it ask: a short word of thanks, a button to rate the game and one to leave it for now.</summary>
public sealed class AppRateItScreenViewBehaviour : UIScreenViewBehaviour<AppRateItScreenController>
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private Button? rateButton;
    [SerializeField] private Button? backButton;
#pragma warning restore CS0649

    public Button? RateButton => rateButton;

    public Button? BackButton => backButton;
}
