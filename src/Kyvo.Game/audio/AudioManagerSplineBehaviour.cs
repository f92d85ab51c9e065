using Kyvo.Engine;

namespace Quasmir;

/// <summary>A zone at a distance along the race track's spline that the audio manager processes with the player car's distance.</summary>
public abstract partial class AudioManagerSplineBehaviour : Behaviour
{
    public float DistanceAlongSpline;
    protected float previousPlayerCarDistance;

    public virtual void GameplayRestart() => previousPlayerCarDistance = 0f;

    public abstract void ProcessDistances(float playerCarDistance);
}
