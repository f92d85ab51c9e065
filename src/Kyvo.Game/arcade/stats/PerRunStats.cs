namespace Quasmir.Slingshot;

/// <summary>The score, distance and height of one run of a launch game.</summary>
public sealed class PerRunStats
{
    public float _distance;
    public float _maxDistance;
    public float _height;
    public float _maxHeight;
    public int _score;

    public PerRunStats Copy() => (PerRunStats)MemberwiseClone();

    public void Reset() => (_distance, _maxDistance, _height, _maxHeight, _score) = (0f, 0f, 0f, 0f, 0);
}
