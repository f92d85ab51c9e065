using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The frame clock of fixed-rate loops: it counts the unscaled time that has passed and how many
/// fixed-rate frames are due by then, so a loop can catch up in whole steps. One per app.
/// </summary>
public sealed class FrameManager : Behaviour
{
    [SerializeField] private int _fixedFPS = 60;
    [SerializeField] private float _frameUpdateTime = 1f / 60f;

    private static State S => WorldServices.Current.Get<State>();

    public static FrameManager? Instance { get => S.Instance; private set => S.Instance = value; }

    public int FixedFPS => _fixedFPS;

    /// <summary>The step length of the fixed-rate loop, seconds.</summary>
    public float FrameUpdateTime => _frameUpdateTime;

    /// <summary>Unscaled seconds counted since this manager started running.</summary>
    public double MasterTime { get; private set; }

    /// <summary>How many fixed-rate frames are due by <see cref="MasterTime"/>.</summary>
    public int ExpectedFrames { get; private set; }

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null);
    }

    protected override void Update()
    {
        // The frame's unscaled duration, but with the engine's cap on long frames. A stopped
        // clock (time scale 0) adds nothing rather than poisoning the count.
        var scale = Time.TimeScale;
        if (scale > 0f)
            MasterTime += Time.DeltaTime * (1.0 / scale);
        ExpectedFrames = (int)(MasterTime * _fixedFPS);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private sealed class State
    {
        public FrameManager? Instance;
    }
}
