using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>A hoop: its scoring trigger, its backboard's trigger and the flash replayed when it scores.</summary>
public sealed class GameModeBasketballMarker : Behaviour
{
    public TriggerReporter? _hoopTrigger;
    public TriggerReporter? _backboardTrigger;
    public GameObject? _score;

    public void ActivateScore()
    {
        if (!_score.IsAlive())
            return;
        _score!.SetActive(false);
        _score.SetActive(true);
    }
}
