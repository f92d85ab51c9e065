using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.Slingshot;

/// <summary>The label in a hoop showing what it scores.</summary>
public sealed class GameModeText : Behaviour
{
    public Text? _basketballScore;

    public void SetBasketballScore(string text)
    {
        if (_basketballScore.IsAlive())
            _basketballScore!.Value = text;
    }
}
