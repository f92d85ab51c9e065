/*
 * Draws a debug overlay of the loaded tracks that a key switches on and off. Each shown frame,
 * Draw looks up the tracks and the camera anew, draws the lane lines in 3D mode, leaves that mode,
 * and then writes the level labels and a status strip in window pixels. Lines and labels need both
 * a camera and a track with samples, while the strip appears whenever the overlay is on. The shown
 * flag is the only state kept between frames.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Raylib;
using Kyvo.Engine.Rendering;
using Raylib_cs;
using TrackFlow;
using static Raylib_cs.Raylib;
using Camera = Kyvo.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Kyvo.App.Hosting;

/// <summary>
/// F5 shows what the race reads of every loaded track: the baked centre line (yellow) and the two
/// lane centres (the player's at minus the lane centre in blue, the computer car's at plus it in
/// magenta), drawn through the camera that draws last into the window, a little above the road;
/// and over each piece the level of detail that camera draws of it ("L0" to "L2").
/// </summary>
public sealed class TrackDebugPass(bool shown = false) : IDrawPass
{
    private const int TextSize = 16;
    private const int SampleStride = 4;
    /// <summary>
    /// Offset along each sample's normal, which keeps the lines from lying in the road surface and
    /// flickering against it.
    /// </summary>
    private const float Lift = 0.08f;
    private static readonly Color CentreColour = new(255, 214, 10, 255);
    private static readonly Color PlayerLaneColour = new(40, 160, 255, 255);
    private static readonly Color ComputerLaneColour = new(235, 60, 200, 255);
    /// <summary>
    /// Indexed by level plus one, so the first entry is for a negative level.
    /// </summary>
    private static readonly Color[] LevelColours = [new(150, 150, 150, 255), new(60, 230, 90, 255), new(250, 220, 40, 255), new(255, 120, 40, 255)];

    private bool _shown = shown;

    public void Draw(World world)
    {
        // Read before the early return, or the key could not bring a hidden overlay back.
        if (world.Input.GetKeyDown(KeyCode.F5))
            _shown = !_shown;
        if (!_shown)
            return;
        // A line needs two ends, so tracks with fewer than two samples are left out; DrawTrack
        // relies on this for its non-null samples.
        var tracks = world.FindObjectsOfType<TrackBehaviour>().Where(t => t.Samples is { SampleCount: > 1 }).ToList();
        // Cameras with a target texture do not draw into the window. Of the rest, the highest
        // depth draws last.
        var camera = world.FindObjectsOfType<Camera>().Where(c => c.Enabled && c.TargetTexture is null).OrderBy(c => c.Depth).LastOrDefault();
        if (camera is not null && tracks.Count > 0)
        {
            var t = camera.Transform;
            var view = new Camera3D(RaylibSpace.ToRaylib(t.Position), RaylibSpace.ToRaylib(t.Position + t.Forward),
                RaylibSpace.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            // Must come before BeginMode3D, which builds its projection from these planes.
            Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
            BeginMode3D(view);
            foreach (var track in tracks)
                DrawTrack(track);
            EndMode3D();
            foreach (var track in tracks)
                DrawLevels(track, camera, view);
        }
        var label = tracks.Count == 0
            ? "Track lines (F5): no track loaded"
            : "Track lines (F5): " + string.Join(", ", tracks.Select(t => $"{t.GameObject.Scene.Name} {t.FullTrackDistance:0} m, lanes at +/-{t.Centre:0.#} m"));
        // Above the window's bottom status line.
        var y = GetScreenHeight() - 64;
        DrawRectangle(8, y - 6, MeasureText(label, TextSize) + 16, TextSize + 12, new Color(10, 12, 16, 200));
        DrawText(label, 16, y, TextSize, Color.RayWhite);
    }

    private static void DrawTrack(TrackBehaviour track)
    {
        var samples = track.Samples!;
        var previous = Points(samples.CreateSampleAtIndex(0), track.Centre);
        // The index is clamped to the last sample and the loop ends there, so the line reaches the
        // track's end whatever the count: 10 samples give 0, 4, 8, 9.
        for (var i = SampleStride; ; i += SampleStride)
        {
            var index = Math.Min(i, samples.SampleCount - 1);
            var next = Points(samples.CreateSampleAtIndex(index), track.Centre);
            DrawLine3D(previous.Centre, next.Centre, CentreColour);
            DrawLine3D(previous.Player, next.Player, PlayerLaneColour);
            DrawLine3D(previous.Computer, next.Computer, ComputerLaneColour);
            previous = next;
            if (index == samples.SampleCount - 1)
                break;
        }
    }

    private static void DrawLevels(TrackBehaviour track, Camera camera, Camera3D view)
    {
        if (track.BakedTrackInformation is not { } info)
            return;
        var eye = camera.Transform.Position;
        foreach (var piece in info.Pieces)
        {
            if (piece.LodGroup is not { } group || !group.IsAlive())
                continue;
            var at = group.WorldReferencePoint + Vector3.UnitY * 3f;
            // Distance along the view direction, not straight-line distance. A point behind the
            // camera would still project to a screen position, so it has to be dropped here.
            var ahead = Vector3.Dot(at - eye, camera.Transform.Forward);
            if (ahead < camera.NearClipPlane || ahead > camera.FarClipPlane)
                continue;
            var level = group.LevelFor(camera);
            var screen = GetWorldToScreen(RaylibSpace.ToRaylib(at), view);
            var text = level < 0 ? "-" : $"L{level}";
            // Level 0 takes entry 1 and a negative level entry 0; level 3 or above is clamped to
            // the last colour.
            DrawText(text, (int)screen.X - MeasureText(text, TextSize) / 2, (int)screen.Y, TextSize, LevelColours[Math.Clamp(level + 1, 0, LevelColours.Length - 1)]);
        }
    }

    /// <summary>
    /// Offsets are added in the engine's space and only the finished points are converted, so
    /// normal and right need no conversion of their own. With a centre of 2 the lanes lie 4 apart.
    /// </summary>
    private static (Vector3 Centre, Vector3 Player, Vector3 Computer) Points(TrackSample sample, float centre)
    {
        var lifted = sample.position + sample.normal * Lift;
        return (RaylibSpace.ToRaylib(lifted), RaylibSpace.ToRaylib(lifted - sample.right * centre), RaylibSpace.ToRaylib(lifted + sample.right * centre));
    }
}
