using System.Text.Json;
using TrackFlow;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Writes a baked track as files of the app's Resources folder: the track scene
/// "Scenes/Tracks/NAME.scene.json" (the track component with its baked records and definitions,
/// the mesh root with one segment per piece, each with its level-of-detail group, the jumps' ramps
/// and the kickers' pads, and the touch input object), their meshes and the four definition assets
/// under "Tracks/NAME/".
/// </summary>
public static class TrackSceneWriter
{
    public const string SceneFolder = "Scenes/Tracks";
    public const string TrackFolder = "Tracks";
    public const string AtlasPath = "Tracks/TrackAtlas";
    public const string MeshRootName = "Meshes";
    public const string InputObjectName = "InputScript";
    public const string FeatureRootName = "Features";

    /// <summary>How far away the ramps and kicker pads are still drawn.</summary>
    public const float FeatureDistance = 250f;

    /// <summary>Camera distances (metres from a piece's middle) up to which levels 0, 1 and 2 are drawn.</summary>
    public static readonly float[] LodDistances = [60f, 250f, 5000f];

    private static readonly JsonWriterOptions Compact = new() { Indented = false };
    private static readonly JsonWriterOptions Readable = new() { Indented = true };

    /// <summary>Every file of the track by its path under the Resources folder, the scene last.</summary>
    public static List<(string Path, byte[] Bytes)> Write(BakedTrack track)
    {
        var name = track.Source.Name;
        var folder = $"{TrackFolder}/{name}";
        var files = new List<(string, byte[])>();
        foreach (var piece in track.Pieces)
            for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
                files.Add(($"{folder}/{MeshName(piece, level)}.obj", TrackMeshBuilder.Build(track, piece, level)));
        foreach (var feature in Features(track))
            files.Add(($"{folder}/{feature.Name}.obj", feature.Mesh));
        files.Add(($"{folder}/CornerMarkups.asset.json", Json(Readable, w => CornerMarkups(w, track))));
        files.Add(($"{folder}/Kickers.asset.json", Json(Readable, w => Kickers(w, track))));
        files.Add(($"{folder}/CameraTransitions.asset.json", Json(Readable, w => CameraTransitions(w, track))));
        files.Add(($"{folder}/Jumps.asset.json", Json(Readable, w => Jumps(w, track))));
        files.Add(($"{SceneFolder}/{name}.scene.json", Json(Compact, w => Scene(w, track, folder))));
        return files;
    }

    public static string MeshName(BakedPiece piece, int level) => $"{piece.Name}_LOD{level}";

    private static byte[] Json(JsonWriterOptions options, Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, options))
            write(writer);
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void Scene(Utf8JsonWriter w, BakedTrack track, string folder)
    {
        var source = track.Source;
        w.WriteStartObject();
        w.WriteStartArray("roots");

        w.WriteStartObject();
        w.WriteString("name", "Track");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", nameof(TrackBehaviour));
        w.WriteStartObject("fields");
        Ref(w, "_trackSplineMeshBehavioursRoot", $"Track/{MeshRootName}");
        w.WritePropertyName("_samples");
        Samples(w, track.Samples);
        w.WritePropertyName("_bakedTrackInfomation");
        Pieces(w, track);
        w.WriteNumber("_trackWidth", source.Width);
        w.WriteNumber("_trackCentre", source.Centre);
        w.WriteNumber("_samplePercentageStep", source.SamplePercentageStep);
        Asset(w, "trackCornerMarkupDefinition", $"{folder}/CornerMarkups");
        Asset(w, "trackKickerDefinition", $"{folder}/Kickers");
        Asset(w, "trackCameraTransitions", $"{folder}/CameraTransitions");
        Asset(w, "trackJumpsDefinition", $"{folder}/Jumps");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("children");
        w.WriteStartObject();
        w.WriteString("name", MeshRootName);
        w.WriteStartArray("children");
        foreach (var piece in track.Pieces)
            Segment(w, piece, folder);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("name", FeatureRootName);
        w.WriteStartArray("children");
        foreach (var feature in Features(track))
            Feature(w, feature, folder);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();

        // The race's touch input lives on this object of the track scene.
        w.WriteStartObject();
        w.WriteString("name", InputObjectName);
        w.WriteEndObject();

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Samples(Utf8JsonWriter w, TrackSplineSamples s)
    {
        w.WriteStartObject();
        Floats(w, "_positions", s.Positions);
        Floats(w, "_normals", s.Normals);
        Floats(w, "_directions", s.Directions);
        w.WriteNumber("_sampleCount", s.SampleCount);
        w.WriteNumber("_percentageStep", s.PercentageStep);
        w.WriteNumber("_totalDistance", s.TotalDistance);
        w.WriteNumber("_minDistanceBetweenSamples", s.MinDistanceBetweenSamples);
        w.WriteNumber("_maxDistanceBetweenSamples", s.MaxDistanceBetweenSamples);
        w.WriteNumber("_averageDistanceBetweenSamples", s.AverageDistanceBetweenSamples);
        Floats(w, "_sampleDistances", s.SampleDistances);
        w.WriteStartArray("_metreToSampleStartIndex");
        foreach (var index in s.MetreToSampleStartIndex)
            w.WriteNumberValue(index);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Pieces(Utf8JsonWriter w, BakedTrack track)
    {
        w.WriteStartObject();
        w.WriteStartArray("_pieces");
        foreach (var piece in track.Pieces)
        {
            w.WriteStartObject();
            w.WriteNumber("_startDistance", (float)piece.Start);
            w.WriteNumber("_midDistance", (float)piece.Mid);
            w.WriteNumber("_endDistance", (float)piece.End);
            Vector(w, "_startPosition", piece.StartPosition);
            Vector(w, "_midPosition", piece.MidPosition);
            Vector(w, "_endPosition", piece.EndPosition);
            Ref(w, "_lodGroup", $"{SegmentPath(piece)}/LOD");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("_encodedDistanceToLODGroups");
        foreach (var row in track.EncodedDistances)
        {
            w.WriteStartObject();
            w.WriteStartArray("_values");
            foreach (var value in row)
                w.WriteNumberValue(value);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("_distEncodingMin", track.DistEncodingMin);
        w.WriteNumber("_distEncodingMax", track.DistEncodingMax);
        w.WriteEndObject();
    }

    private static string SegmentPath(BakedPiece piece) => $"Track/{MeshRootName}/{piece.Name}";

    private static void Segment(Utf8JsonWriter w, BakedPiece piece, string folder)
    {
        w.WriteStartObject();
        w.WriteString("name", piece.Name);
        w.WriteStartObject("transform");
        Vector(w, "position", piece.MidPosition);
        w.WriteEndObject();
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", nameof(TrackSplineMeshBehaviour));
        w.WriteStartObject("fields");
        Ref(w, "_trackBehaviour", "Track");
        w.WriteNumber("_startDistance", (float)piece.Start);
        w.WriteNumber("_endDistance", (float)piece.End);
        w.WriteNumber("_meshLength", (float)(piece.End - piece.Start));
        w.WriteNumber("_meshCount", 1);
        w.WriteStartArray("_sharedMaterials");
        Material(w);
        w.WriteEndArray();
        w.WriteStartArray("_meshPieces");
        w.WriteStartObject();
        for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
            Asset(w, $"_lod{level + 1}", $"{folder}/{MeshName(piece, level)}");
        w.WriteStartArray("_uvScale");
        w.WriteNumberValue(1);
        w.WriteNumberValue(1);
        w.WriteEndArray();
        w.WriteStartArray("_scale");
        w.WriteNumberValue(1);
        w.WriteNumberValue(1);
        w.WriteNumberValue(1);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteNumber("_meshPiecesCount", 1);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("children");
        w.WriteStartObject();
        w.WriteString("name", "LOD");
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "LODGroup");
        w.WriteStartObject("fields");
        w.WriteStartArray("LODs");
        for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
        {
            w.WriteStartObject();
            w.WriteNumber("Distance", LodDistances[level]);
            w.WriteStartArray("Renderers");
            w.WriteStartObject();
            w.WriteString("ref", $"{SegmentPath(piece)}/LOD/LOD{level}");
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteStartArray("children");
        for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
        {
            w.WriteStartObject();
            w.WriteString("name", $"LOD{level}");
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "MeshFilter");
            w.WriteStartObject("fields");
            Asset(w, "Mesh", $"{folder}/{MeshName(piece, level)}");
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject();
            w.WriteString("type", "MeshRenderer");
            w.WriteStartObject("fields");
            w.WritePropertyName("Material");
            Material(w);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>A jump's ramp or a kicker's pad: its object's name, where it stands and its mesh, made relative to that spot.</summary>
    private sealed record TrackFeature(string Name, D3 Position, byte[] Mesh);

    private static List<TrackFeature> Features(BakedTrack track)
    {
        var features = new List<TrackFeature>();
        var i = 0;
        foreach (var jump in track.Source.Jumps)
        {
            var at = track.Spline.PositionAt(jump.From);
            features.Add(new TrackFeature($"Jump{++i}", at, TrackMeshBuilder.BuildRamp(track, jump, at)));
        }
        i = 0;
        foreach (var distance in track.Source.Kickers)
        {
            var at = track.Spline.PositionAt(distance);
            features.Add(new TrackFeature($"Kicker{++i}", at, TrackMeshBuilder.BuildPad(track, distance, at)));
        }
        return features;
    }

    private static void Feature(Utf8JsonWriter w, TrackFeature feature, string folder)
    {
        w.WriteStartObject();
        w.WriteString("name", feature.Name);
        w.WriteStartObject("transform");
        Vector(w, "position", feature.Position);
        w.WriteEndObject();
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "MeshFilter");
        w.WriteStartObject("fields");
        Asset(w, "Mesh", $"{folder}/{feature.Name}");
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "MeshRenderer");
        w.WriteStartObject("fields");
        w.WritePropertyName("Material");
        Material(w);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "LODGroup");
        w.WriteStartObject("fields");
        w.WriteStartArray("LODs");
        w.WriteStartObject();
        w.WriteNumber("Distance", FeatureDistance);
        w.WriteStartArray("Renderers");
        w.WriteStartObject();
        w.WriteString("ref", $"Track/{FeatureRootName}/{feature.Name}");
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Material(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        Asset(w, "Texture", AtlasPath);
        w.WriteNumber("Specular", 0.1);
        w.WriteEndObject();
    }

    private static void CornerMarkups(Utf8JsonWriter w, BakedTrack track)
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
    private static void Kickers(Utf8JsonWriter w, BakedTrack track)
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

    private static void CameraTransitions(Utf8JsonWriter w, BakedTrack track)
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
    private static void Jumps(Utf8JsonWriter w, BakedTrack track)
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

    private static void Floats(Utf8JsonWriter w, string name, IReadOnlyList<float> values)
    {
        w.WriteStartArray(name);
        foreach (var value in values)
            w.WriteNumberValue(value);
        w.WriteEndArray();
    }

    private static void Vector(Utf8JsonWriter w, string name, D3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue((float)v.X);
        w.WriteNumberValue((float)v.Y);
        w.WriteNumberValue((float)v.Z);
        w.WriteEndArray();
    }

    private static void Ref(Utf8JsonWriter w, string name, string path)
    {
        w.WriteStartObject(name);
        w.WriteString("ref", path);
        w.WriteEndObject();
    }

    private static void Asset(Utf8JsonWriter w, string name, string path)
    {
        w.WriteStartObject(name);
        w.WriteString("asset", path);
        w.WriteEndObject();
    }
}
