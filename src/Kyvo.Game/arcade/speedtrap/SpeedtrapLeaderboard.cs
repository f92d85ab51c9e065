using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>
/// The speed-trap standings: one row per toy car, keyed by its tag uid, ordered by the best gate
/// speed each car has reached, with lap counts, best laps and medals for the first three. Rows
/// slide to their new places when the order changes. It keeps nothing between visits.
/// </summary>
public sealed class SpeedtrapLeaderboard : Behaviour
{
    public const float DefaultAnimationTime = 0.2f;
    public const float DefaultXOffsetOnUp = 50f;
    public const float DefaultXOffsetOnDown = 0f;

    /// <summary>The best lap when no row has one.</summary>
    public const int NoBestTime = int.MaxValue;

    [SerializeField] public GameObject? _itemTemplate;
    [SerializeField] public RectTransform? _itemContainer;
    [SerializeField] public RectTransform? _speedDials;
    [SerializeField] public string _changePositionsSound = "";
    [SerializeField] public Text? _callToActionText;
    [SerializeField] public AnimationCurve _motionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] public float _animationTime = DefaultAnimationTime;
    [SerializeField] public float _xOffsetOnUp = DefaultXOffsetOnUp;
    [SerializeField] public float _xOffsetOnDown = DefaultXOffsetOnDown;

    private readonly Dictionary<string, SpeedTrapCarStandingViewBehaviour> _rows = new(StringComparer.Ordinal);
    private readonly List<string> _uids = new();
    private string _currentActive = "";
    private int _maxLaps = 10;

    public RectTransform? ItemContainer => _itemContainer;
    public RectTransform? SpeedDials => _speedDials;
    public AnimationCurve MotionCurve => _motionCurve;
    public float AnimationTime => _animationTime;
    public float XOffsetOnUp => _xOffsetOnUp;
    public float XOffsetOnDown => _xOffsetOnDown;

    /// <summary>Set when a re-sort moved a row; only the owner clears it.</summary>
    public bool ChangedPosition { get; set; }

    public int MaxLaps
    {
        get => _maxLaps;
        set
        {
            _maxLaps = value;
            foreach (var row in _rows.Values)
                row.MaxLaps = value;
        }
    }

    public int Count => _rows.Count;

    public bool HasContestant(string uid) => _rows.ContainsKey(uid);

    public SpeedTrapCarStandingViewBehaviour? Row(string uid) => _rows.GetValueOrDefault(uid);

    /// <summary>The uids from first place to last.</summary>
    public IEnumerable<string> Standings => _uids.OrderBy(uid => _rows[uid].Position);

    public void AddContestant(string uid, long apn)
    {
        if (_rows.ContainsKey(uid) || !_itemTemplate.IsAlive())
            return;
        _callToActionText?.GameObject.SetActive(false);
        var parent = _itemContainer.IsAlive() ? _itemContainer! : Transform;
        var copy = Instantiate(_itemTemplate!, parent);
        copy.Name = "Row" + _rows.Count;
        copy.SetActive(true);
        if (copy.GetComponent<SpeedTrapCarStandingViewBehaviour>() is not { } row)
        {
            Destroy(copy);
            return;
        }
        var height = row.RowHeight;
        if (row.Rect is { } rect)
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, -height * _rows.Count);
        row.CarImage = ApplicationBehaviour.BackendManager?.Definitions?.Cars.GetValueOrDefault(apn)?.BlueprintThumbnail;
        row.BestSpeed = 0f;
        row.SetPosition(_rows.Count + 1, animate: false);
        row.MaxLaps = _maxLaps;
        _rows[uid] = row;
        _uids.Add(uid);
        if (_itemContainer.IsAlive())
            _itemContainer!.SizeDelta = _itemContainer.SizeDelta with { Y = height * _rows.Count };
    }

    public void ResetContestants()
    {
        foreach (var row in _rows.Values)
            row.Reset();
    }

    /// <summary>A gate pass at <paramref name="speed"/> (display mph); a <paramref name="time"/> of 0 lets the row time the lap itself.</summary>
    public void ContestantPassedPortal(string uid, float speed, float time)
    {
        if (!_rows.TryGetValue(uid, out var row) || row.IsFinished)
            return;
        row.BestSpeed = Math.Max(speed, row.BestSpeed);
        if (time == 0f)
            row.LapComplete();
        else
            row.LapCompleteTimed(time);
        if (uid != _currentActive)
        {
            row.IsActive = true;
            if (_rows.TryGetValue(_currentActive, out var previous))
                previous.IsActive = false;
            _currentActive = uid;
        }
        UpdateStandings();
    }

    /// <summary>Best speed first; cars with equal best speeds keep the order they stood in.</summary>
    private void UpdateStandings()
    {
        var order = _uids.OrderBy(uid => _rows[uid].Position).OrderByDescending(uid => _rows[uid].BestSpeed).ToList();
        for (var i = 0; i < order.Count; i++)
            if (_rows[order[i]].SetPosition(i + 1, animate: true))
                ChangedPosition = true;
    }

    public float GetCurrentCarLastLapTime() => _rows.TryGetValue(_currentActive, out var row) && row.IsAlive() ? row.LastMeasuredTime : 0f;

    public int GetLapsDone() => _rows.Values.Sum(row => row.CurrentLaps);

    /// <summary>The best lap of all rows in whole milliseconds; rows without a lap do not count.</summary>
    public int GetBestTimeMs()
    {
        var best = NoBestTime;
        foreach (var row in _rows.Values)
            if (row.BestTime > 0f)
                best = Math.Min(best, (int)Math.Min(row.BestTime * 1000.0, NoBestTime));
        return best;
    }

    /// <summary>The best speed of all rows in whole metres per second.</summary>
    public int GetBestSpeed()
        => _rows.Count == 0 ? 0 : _rows.Values.Max(row => (int)(row.BestSpeed * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond));
}
