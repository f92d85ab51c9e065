using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.Slingshot;

/// <summary>Holds the text a playspace writes an added score into.</summary>
public sealed class ScoreAddition : Behaviour
{
    public Text? _additionText;

    public void SetAdditionText(string text)
    {
        if (_additionText.IsAlive())
            _additionText!.Value = text;
    }
}
