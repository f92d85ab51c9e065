using System.Text.Json;
using TrackFlow;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Writes the four definition assets of a baked track: its corner markups, kickers, camera
/// transitions and jumps.
/// </summary>
internal static class TrackDefinitionWriter
{
    public static void CornerMarkups(Utf8JsonWriter w, BakedTrack track)
        => DataAsset(w, nameof(TrackCornerMarkupDefinition), () =>
        {
            w.WriteStartArray("trackCornerMarkups");
            foreach (var (name, start, end) in track.Corners)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteNumber("distanceStart", (float)start);
                w.WriteNumber("distanceEnd", (float)end);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

    // A data asset can't name an object of the track scene, so the kickers' animation markers stay unset here.
    public static void Kickers(Utf8JsonWriter w, BakedTrack track)
        => DataAsset(w, nameof(TrackKickerDefinition), () =>
        {
            w.WriteStartArray("trackKickerDatas");
            foreach (var distance in track.Source.Kickers)
            {
                w.WriteStartObject();
                w.WriteNumber("triggerDistance", (float)distance);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

    public static void CameraTransitions(Utf8JsonWriter w, BakedTrack track)
        => DataAsset(w, nameof(TrackCameraTransitions), () =>
        {
            w.WriteStartArray("cameraTransitions");
            foreach (var t in track.Source.CameraTransitions)
            {
                w.WriteStartObject();
                w.WriteString("name", t.Name);
                w.WriteNumber("transitionTrackDistance", (float)t.Distance);
                w.WriteNumber("transitionBlendDistance", (float)t.BlendDistance);
                w.WriteNumber("cam1Index", t.Cam1Index);
                w.WriteNumber("cam2Index", t.Cam2Index);
                w.WriteString("cam1", t.Cam1);
                w.WriteString("cam2", t.Cam2);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

    /// <summary>
    /// Each jump's normal arc is a parabola over its stretch; the boosted arc flies 40 % farther
    /// and 60 % higher from the same take-off; the car pitches up, then down, over the normal arc.
    /// </summary>
    public static void Jumps(Utf8JsonWriter w, BakedTrack track)
        => DataAsset(w, nameof(TrackJumpsDefinition), () =>
        {
            w.WriteStartArray("jumpSections");
            foreach (var jump in track.Source.Jumps)
            {
                w.WriteStartObject();
                JumpCurve(w, "normalJump", jump.From, jump.To, jump.MaxHeight);
                JumpCurve(w, "boostJump", jump.From, jump.From + (jump.To - jump.From) * 1.4, jump.MaxHeight * 1.6);
                w.WriteNumber("maxDeltaSpeed", 0);
                Curve(w, "speedArc", [[0, 1], [1, 1]]);
                w.WriteNumber("maxPitch", (float)jump.MaxPitch);
                Curve(w, "pitchArc", [[0, 1, -2, -2], [1, -1, -2, -2]]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });

    private static void JumpCurve(Utf8JsonWriter w, string name, double from, double to, double height)
    {
        w.WriteStartObject(name);
        w.WriteNumber("from", (float)from);
        w.WriteNumber("to", (float)to);
        w.WriteNumber("maxHeight", (float)height);
        // 4u(1 - u) exactly: a cubic key pair matches a parabola.
        Curve(w, "jumpArc", [[0, 0, 4, 4], [0.5, 1, 0, 0], [1, 0, -4, -4]]);
        w.WriteEndObject();
    }

    private static void Curve(Utf8JsonWriter w, string name, double[][] keys)
    {
        w.WriteStartArray(name);
        foreach (var key in keys)
        {
            w.WriteStartArray();
            foreach (var value in key)
                w.WriteNumberValue(value);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    private static void DataAsset(Utf8JsonWriter w, string type, Action fields)
    {
        w.WriteStartObject();
        w.WriteString("type", type);
        w.WriteStartObject("fields");
        fields();
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
