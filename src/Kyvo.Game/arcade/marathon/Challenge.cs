using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>
/// One challenge of a marathon set: completed at most once per <see cref="Init"/>, paying its own
/// points when it is, with a progress text for its HUD row. The kinds decide when they are done;
/// the component runs its per-frame check only between <see cref="Init"/> and <see cref="Cleanup"/>.
/// </summary>
public abstract partial class Challenge : Behaviour
{
    public int _score;
    public ChallengeObjects? _challengeObjects;
    public SequencePlayer? celebrationSequence;
    private bool _completed;
    private string _progress = "";
    private ChallengeSet? _challengeSet;

    /// <summary>An object the player cleared: a box knocked, a hoop passed.</summary>
    public event Action<GameObject>? _reportObjectHit;

    public int Score => _score;

    public ChallengeSet? Parent
    {
        get => _challengeSet;
        set => _challengeSet = value;
    }

    protected MarathonManager? _manager => _challengeSet?.Manager;

    public bool IsCelebrationPlaying => celebrationSequence.IsAlive() && celebrationSequence!.IsPlaying;

    protected override void Awake() => Enabled = false;

    public virtual void Deactivate()
    {
        _challengeObjects?.SetActive(false);
        Enabled = false;
        _completed = false;
    }

    public virtual void Init(SlingshotChallengeDefinition? definition)
    {
        _challengeObjects?.Init();
        _challengeObjects?.SetActive(true);
        Enabled = true;
        _completed = false;
    }

    public virtual void StartChallenge() => _progress = "";

    public virtual void StopChallenge() => _progress = "";

    public virtual void Cleanup()
    {
        _challengeObjects?.Cleanup();
        _challengeObjects?.SetActive(false);
        Enabled = false;
        _completed = false;
    }

    /// <summary>The row's title: the localised title, or the English one when that is empty.</summary>
    public virtual string GetTitle()
    {
        var title = GetChallengeTitle();
        return string.IsNullOrEmpty(title) ? GetDebugTitle() : title;
    }

    public virtual string GetDebugTitle() => "";

    public virtual string GetChallengeTitle() => "";

    /// <summary>The localised text of one of the marathon's title keys; empty without a marathon or a key.</summary>
    protected string LocalisedTitle(Func<MarathonManager.ChallengeTitles, string> key)
        => _manager is { } marathon && key(marathon._challengeTitles) is { Length: > 0 } k ? LocalisationManager.Instance.GetLocalisedText(k) : "";

    public void Completed(SlingshotCar? car)
    {
        if (_completed)
            return;
        if (celebrationSequence.IsAlive())
        {
            celebrationSequence!.GameObject.SetActive(true);
            celebrationSequence.Time = 0f;
            celebrationSequence.Play();
        }
        _manager?.AddScore(_score);
        _completed = true;
        MarathonTrace.ChallengeCompleted(GetDebugTitle(), _score);
        _challengeSet?.ChallengeCompleted(car);
    }

    public bool HasCompleted() => _completed;

    public string GetProgress() => _progress;

    public void SetProgress(string progress) => _progress = progress;

    public void SetProgressOutOf(int value, int outOf) => _progress = $"{value}/{outOf}";

    protected void ReportObjectHit(GameObject cleared) => _reportObjectHit?.Invoke(cleared);

    /// <summary>An object's name for telemetry: its kind and world position with one decimal each.</summary>
    public static string PlacedName(string kind, System.Numerics.Vector3 position)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ({1:F1}, {2:F1}, {3:F1})", kind, position.X, position.Y, position.Z);
}
