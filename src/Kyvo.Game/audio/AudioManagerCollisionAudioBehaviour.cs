using Kyvo.Engine;

namespace Quasmir;

/// <summary>Plays an impact at the other collider when this object's collider is hit hard enough, at most once a second.</summary>
public sealed class AudioManagerCollisionAudioBehaviour : Behaviour
{
    public const float MIN_TIME_BETWEEN_PLAYS = 1.0f;

    public string EventPath = "";
    private AudioManagerSound? _audioSound;
    public float _minSqrMagnitudeToTrigger = 10f;
    private float _timeSinceSoundPlayed = float.MaxValue;

    public AudioManagerSound? Sound => _audioSound;

    protected override void Start()
    {
        _audioSound = new AudioManagerSound(EventPath, AudioManagerSound.Category.Gameplay);
        _timeSinceSoundPlayed = float.MaxValue;
    }

    protected override void Update()
    {
        if (_timeSinceSoundPlayed < float.MaxValue)
            _timeSinceSoundPlayed += Time.DeltaTime;
    }

    protected override void OnCollisionEnter(Collision collision) => OnCollisionStarted(collision.RelativeVelocity, collision.GameObject);

    /// <summary>A contact began with this relative velocity against the other collider's object.</summary>
    public void OnCollisionStarted(System.Numerics.Vector3 relativeVelocity, GameObject other)
    {
        if (_timeSinceSoundPlayed > MIN_TIME_BETWEEN_PLAYS && relativeVelocity.LengthSquared() > _minSqrMagnitudeToTrigger)
        {
            _timeSinceSoundPlayed = 0f;
            _audioSound?.Play(other.Transform.Position);
        }
    }
}
