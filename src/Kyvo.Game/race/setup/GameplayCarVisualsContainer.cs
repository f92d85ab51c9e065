using Kyvo.Engine;

namespace Gameplay;

/// <summary>A loaded car model made ready for the race: a new root carrying the body and, beside it, the wheels.</summary>
public sealed class GameplayCarVisualsContainer
{
    public GameObject? rootObject;
    public GameObject? carBodyVisualsObject;
    public GameObject? wheelsObject;
}
