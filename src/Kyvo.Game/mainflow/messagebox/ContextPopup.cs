using Kyvo.Engine;

namespace Quasmir;

/// <summary>A pop-up that goes away at the first touch anywhere on the screen.</summary>
public sealed class ContextPopup : Behaviour
{
    protected override void Update()
    {
        if (Input.TouchCount > 0)
            GameObject.SetActive(false);
    }
}
