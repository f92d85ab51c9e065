using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

public sealed partial class InterstitialBehaviour
{
    /// <summary>Images that take one colour for a win and another for a loss.</summary>
    public sealed class ColourChangeGroup
    {
        public Color WinColor = new(0.18f, 0.66f, 0.42f);
        public Color LoseColor = new(0.8f, 0.24f, 0.24f);
        public Image?[] ImagesToTint = [];
    }
}
