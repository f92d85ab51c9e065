using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: after every update it notes the object's position once it has
/// moved far enough, and forgets points older than the trail's time. Drawn as a strip that thins
/// and fades towards its old end. With <see cref="Emitting"/> off it notes no new points; the ones
/// it has still age out.
/// </summary>
public sealed class Trail : Behaviour
{
    private readonly List<TrailPoint> _points = new();

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;
    public float Width { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;
    public int MaxPoints { get; set; } = 256;

    public bool Emitting { get; set; } = true;

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    protected override void LateUpdate() => Record(Transform.Position, Kyvo.Engine.Time.TimeAsDouble);

    public void Record(Vector3 position, double now)
    {
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Time > Time)
            expired++;
        _points.RemoveRange(0, expired);
        if (!Emitting)
            return;
        if (_points.Count > 0 && Vector3.Distance(_points[^1].Position, position) < MinVertexDistance)
            return;
        if (_points.Count >= MaxPoints)
            _points.RemoveAt(0);
        _points.Add(new TrailPoint(position, now));
    }

    public void Clear() => _points.Clear();
}
