using Kyvo.Engine.Diagnostics;

namespace Gameplay;

/// <summary>Traces the player's car taking off on a jump and touching a wall, once at the start of each.</summary>
public sealed class PlayerCarEventTrace
{
    private bool _wasJumping;
    private bool _wasOnWall;

    public void Update(CarPhysicsModel player)
    {
        var jumping = player.IsJumping;
        var onWall = player.HitWall;
        if (Trace.Enabled)
        {
            if (jumping && !_wasJumping)
                Trace.Write(TraceKinds.DigitalRace, ("event", "jump"), ("distance", Math.Round(player.Distance, 2)));
            if (onWall && !_wasOnWall)
                Trace.Write(TraceKinds.DigitalRace, ("event", "wall"), ("distance", Math.Round(player.Distance, 2)),
                    ("side", player.HorizontalOffset < 0f ? "left" : "right"));
        }
        _wasJumping = jumping;
        _wasOnWall = onWall;
    }
}
