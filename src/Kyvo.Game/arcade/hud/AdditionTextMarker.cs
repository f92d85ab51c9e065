using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.Slingshot;

/// <summary>The number of a pop-up: its text, an optional format around "{value}", and what it switches when shown.</summary>
public sealed class AdditionTextMarker : Behaviour
{
    public Text? _text;
    public string _format = "";
    public AdditionTextHandler.AnimatorHandler _animatorHandler = new();
    public GameObject?[] _objectsToDeactivate = [];
    public GameObject?[] _objectsToActivate = [];

    public void Init()
    {
        foreach (var o in _objectsToDeactivate)
            if (o.IsAlive())
                o!.SetActive(false);
        foreach (var o in _objectsToActivate)
            if (o.IsAlive())
                o!.SetActive(true);
        _animatorHandler?.Play();
    }

    public void SetText(string text)
    {
        if (_text.IsAlive())
            _text!.Value = _format.Length > 0 ? _format.Replace("{value}", text, StringComparison.Ordinal) : text;
    }
}
