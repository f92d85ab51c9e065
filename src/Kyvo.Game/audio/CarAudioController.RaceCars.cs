using Kyvo.Engine;

namespace Quasmir;

public sealed partial class CarAudioController
{
    private static RaceCars S => WorldServices.Current.Get<RaceCars>();

    /// <summary>The player car's distance along the spline, set by the race after every step.</summary>
    public static float PlayerCarDistance { get => S.playerCarDistance; set => S.playerCarDistance = value; }

    /// <summary>The opponent's distance along the spline, set by the race after every step.</summary>
    public static float AICarDistance { get => S.aiCarDistance; set => S.aiCarDistance = value; }

    /// <summary>The running race's controller of the player's car or of the opponent's; none outside a race.</summary>
    public static CarAudioController? OfRaceCar(bool isPlayerCar) => isPlayerCar ? S.player : S.opponent;

    private sealed class RaceCars
    {
        public float playerCarDistance;
        public float aiCarDistance;
        public CarAudioController? player;
        public CarAudioController? opponent;
    }
}
