using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using TrackFlow;

namespace Kyvo.App.Demos;

/// <summary>
/// The track view: loads a baked track scene beside its own and shows it through one camera, from
/// above and from the road at three distances behind a chosen piece, so its levels of detail can
/// be seen changing. V shows the next view; with <see cref="SecondsPerView"/> above 0 the views
/// also take turns by themselves (so a run with a fixed step shows each at known frames).
/// </summary>
public sealed class TrackViewBehaviour : Behaviour
{
    private const float EyeHeight = 4f;
    private const float AboveTilt = 70f;

    public string TrackScene { get; set; } = "Tracks/MegaTrackRace1";

    public Camera? ViewCamera { get; set; }

    /// <summary>The piece the road views look at.</summary>
    public int TargetPiece { get; set; }

    /// <summary>How far behind the target piece's middle, along the track, each road view stands (metres).</summary>
    public float[] RoadDistances { get; set; } = [30f, 150f, 420f];

    public float SecondsPerView { get; set; }

    public int View { get; private set; }

    public TrackBehaviour? Track { get; private set; }

    private float _shownFor;

    public int ViewCount => 1 + RoadDistances.Length;

    protected override void Start()
    {
        if (TrackScene.Length > 0 && SceneManager.GetSceneByName(TrackScene) is null)
            SceneManager.LoadScene(TrackScene, LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        if (Track is null || !Track.IsAlive())
        {
            Track = World.Current.FindObjectsOfType<TrackBehaviour>().FirstOrDefault();
            if (Track is null)
                return;
            Show(0);
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.V) || SecondsPerView > 0 && _shownFor >= SecondsPerView)
            Show((View + 1) % ViewCount);
    }

    public void Show(int view)
    {
        View = view;
        _shownFor = 0;
        if (ViewCamera is null || Track?.Samples is not { SampleCount: > 1 } samples || Track.BakedTrackInformation is not { Pieces.Count: > 0 } info)
            return;
        var camera = ViewCamera.Transform;
        if (view == 0)
        {
            var (min, max) = Bounds(samples);
            var centre = (min + max) / 2;
            var extent = MathF.Max(max.X - min.X, max.Z - min.Z);
            var tilt = AboveTilt * Mathf.Deg2Rad;
            var height = extent * 0.62f / MathF.Tan(ViewCamera.FieldOfView * Mathf.Deg2Rad / 2);
            camera.Position = centre + new Vector3(0, height * MathF.Sin(tilt), -height * MathF.Cos(tilt));
            camera.Rotation = Rotation.Euler(AboveTilt, 0, 0);
            return;
        }
        var target = info.Pieces[Math.Clamp(TargetPiece, 0, info.Pieces.Count - 1)];
        var eye = SampleNear(samples, target.MidDistance - RoadDistances[view - 1]);
        camera.Position = eye.position + eye.normal * EyeHeight;
        camera.Rotation = Rotation.LookRotation(target.MidPosition + eye.normal * (EyeHeight * 0.5f) - camera.Position, eye.normal);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(TrackSplineSamples samples)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < samples.SampleCount; i++)
        {
            var p = samples.CreateSampleAtIndex(i).position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The stored sample nearest a distance along the track (wrapped into one lap).</summary>
    private static TrackSample SampleNear(TrackSplineSamples samples, float distance)
    {
        var total = samples.TotalDistance;
        distance -= MathF.Floor(distance / total) * total;
        var index = 0;
        while (index < samples.SampleCount - 1 && samples.SampleDistances[index] < distance)
            index++;
        return samples.CreateSampleAtIndex(index);
    }
}
