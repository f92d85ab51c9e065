using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Tazu;

/// <summary>
/// The sparkle that runs along the top of the washed car, left to right, once foam that was put
/// on has all gone and stayed gone for a moment.
/// </summary>
public sealed class TazuCarWashSparkle
{
    public const float SparkleTime = 2.0f;
    public const float SparkleStopEmittingBeforeEndTime = 0.5f;
    public const float SparkleDelayTime = 2.2f;

    private float _timer;
    private float _delayTimer;

    public GameObject? Object { get; private set; }
    public ParticleEmitter? ParticleSystem { get; private set; }
    public bool Playing { get; private set; }
    /// <summary>Foam was put on since the last sparkle: the car sparkles once it is clean.</summary>
    public bool RequiredOnClean { get; private set; }

    public void Create(GameObject template, Transform parent)
    {
        Object = EngineObject.Instantiate(template, parent);
        Object.SetActive(true);
        ParticleSystem = Object.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    public void Destroy()
    {
        if (Object is not null)
            EngineObject.Destroy(Object);
        Object = null;
        ParticleSystem = null;
    }

    public void FoamPutOn() => RequiredOnClean = true;

    /// <summary>Nothing to sparkle for any more: the car left or the hub starts over.</summary>
    public void Cancel()
    {
        Playing = false;
        RequiredOnClean = false;
        _delayTimer = 0f;
    }

    public void Reset()
    {
        Cancel();
        _timer = 0f;
    }

    /// <summary>Counts the clean car's wait, given the foam left on it; the sparkle starts once the wait is over.</summary>
    public void WaitForClean(float dt, float foamLeft)
    {
        if (foamLeft <= 0f && RequiredOnClean)
        {
            _delayTimer += dt;
            if (_delayTimer >= SparkleDelayTime && !Playing)
            {
                Playing = true;
                _timer = 0f;
            }
        }
        else
            _delayTimer = 0f;
    }

    /// <summary>Moves the sparkle from <paramref name="start"/> along <paramref name="span"/>, raised by the car's height.</summary>
    public void Update(float dt, Vector3 start, Vector3 span, float height)
    {
        var emitting = false;
        if (Playing)
        {
            var f = Mathf.Clamp01(_timer / SparkleTime);
            if (Object is not null && Object.IsAlive())
                Object.Transform.LocalPosition = start + f * span + new Vector3(0f, height, 0f);
            emitting = _timer < SparkleTime - SparkleStopEmittingBeforeEndTime;
            if (f >= 1f)
            {
                Playing = false;
                RequiredOnClean = false;
            }
            _timer += dt;
        }
        if (ParticleSystem is not null && ParticleSystem.IsAlive())
            ParticleSystem.Emitting = emitting && Playing;
    }
}
