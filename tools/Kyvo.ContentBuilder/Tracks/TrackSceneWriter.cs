/*
 * Turns a baked track into a list of relative paths and file bytes, returning them rather than
 * saving them. Write first adds a mesh for each piece and level of detail and one for each
 * feature, then four definition assets, and last the scene, whose JSON Scene builds by descending
 * through Segment, Feature and their helpers. Files and scene are tied together only by text:
 * asset paths repeat the file paths without their extension, and refs repeat object names from the
 * root down. A change to a name or path on one side must therefore reach the other.
 */
using System.Text.Json;
using Gameplay;
using TrackFlow;
using static Kyvo.ContentBuilder.Tracks.TrackJson;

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
    /// <summary>
    /// Write does not produce this file; the scene only points at it, and the path holds no track
    /// name, so the tracks share one atlas.
    /// </summary>
    public const string AtlasPath = "Tracks/TrackAtlas";
    /// <summary>
    /// Serves both as the object's name and as a step in the ref paths built by Scene and
    /// SegmentPath.
    /// </summary>
    public const string MeshRootName = "Meshes";
    public const string InputObjectName = "InputScript";
    public const string FeatureRootName = "Features";

    /// <summary>How far away the ramps and kicker pads are still drawn.</summary>
    public const float FeatureDistance = 250f;

    /// <summary>Camera distances (metres from a piece's middle) up to which levels 0, 1 and 2 are drawn.</summary>
    public static readonly float[] LodDistances = [60f, 250f, 5000f];

    /// <summary>
    /// Used for the scene, since indented output puts each array element on its own line and the
    /// sample and encoding arrays would swell the file.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Indented = false };
    private static readonly JsonWriterOptions Readable = new() { Indented = true };

    /// <summary>Every file of the track by its path under the Resources folder, the scene last.</summary>
    public static List<(string Path, byte[] Bytes)> Write(BakedTrack track)
    {
        var name = track.Source.Name;
        var folder = $"{TrackFolder}/{name}";
        var files = new List<(string, byte[])>();
        // With LevelCount at 3, a track of 10 pieces gives 30 mesh files here.
        foreach (var piece in track.Pieces)
            for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
                files.Add(($"{folder}/{MeshName(piece, level)}.obj", TrackMeshBuilder.Build(track, piece, level)));
        // Features are worked out here for their meshes and again in Scene for their objects, so
        // TrackFeature.Of has to give the same names both times.
        foreach (var feature in TrackFeature.Of(track))
            files.Add(($"{folder}/{feature.Name}.obj", feature.Mesh));
        // The part of each path before ".asset.json" must match the asset path Scene writes into
        // the track component.
        files.Add(($"{folder}/CornerMarkups.asset.json", Json(Readable, w => TrackDefinitionWriter.CornerMarkups(w, track))));
        files.Add(($"{folder}/Kickers.asset.json", Json(Readable, w => TrackDefinitionWriter.Kickers(w, track))));
        files.Add(($"{folder}/CameraTransitions.asset.json", Json(Readable, w => TrackDefinitionWriter.CameraTransitions(w, track))));
        files.Add(($"{folder}/Jumps.asset.json", Json(Readable, w => TrackDefinitionWriter.Jumps(w, track))));
        files.Add(($"{SceneFolder}/{name}.scene.json", Json(Compact, w => Scene(w, track, folder))));
        return files;
    }

    /// <summary>
    /// Write names the mesh file with this and Segment names the asset with it, which keeps the two
    /// in agreement.
    /// </summary>
    public static string MeshName(BakedPiece piece, int level) => $"{piece.Name}_LOD{level}";

    /// <summary>
    /// Each start call needs its matching end call in the right order; the writer checks nesting by
    /// default and throws on a mismatch.
    /// </summary>
    private static void Scene(Utf8JsonWriter w, BakedTrack track, string folder)
    {
        var source = track.Source;
        w.WriteStartObject();
        w.WriteStartArray("roots");

        w.WriteStartObject();
        w.WriteString("name", "Track");
        w.WriteStartArray("components");
        w.WriteStartObject();
        // nameof follows a rename of the class, but the quoted field names below are plain text
        // and have to be changed by hand.
        w.WriteString("type", nameof(TrackBehaviour));
        w.WriteStartObject("fields");
        // The ref names an object written further down, among this object's children, so a reader
        // meets the path before the object.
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
        // Ramps and pads hang under their own root, apart from the segments, so the baked piece
        // list and its level groups do not include them.
        w.WriteStartObject();
        w.WriteString("name", FeatureRootName);
        w.WriteStartArray("children");
        foreach (var feature in TrackFeature.Of(track))
            Feature(w, feature, folder);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();

        // The race's touch input lives on this object of the track scene.
        w.WriteStartObject();
        w.WriteString("name", InputObjectName);
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", nameof(InputScript));
        w.WriteStartObject("fields");
        w.WriteNumber(nameof(InputScript.maxFingers), InputScript.DefaultMaxFingers);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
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
        // Pieces go out in the order of track.Pieces, the same order in which Scene writes their
        // segments.
        foreach (var piece in track.Pieces)
        {
            w.WriteStartObject();
            w.WriteNumber("_startDistance", (float)piece.Start);
            w.WriteNumber("_midDistance", (float)piece.Mid);
            w.WriteNumber("_endDistance", (float)piece.End);
            Vector(w, "_startPosition", piece.StartPosition);
            Vector(w, "_midPosition", piece.MidPosition);
            Vector(w, "_endPosition", piece.EndPosition);
            // Points at the "LOD" child that Segment writes under the piece's object, not at the
            // segment itself.
            Ref(w, "_lodGroup", $"{SegmentPath(piece)}/LOD");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("_encodedDistanceToLODGroups");
        // Each row is wrapped in an object with a single "_values" array instead of being an array
        // directly inside an array.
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

    /// <summary>
    /// Mirrors the nesting in Scene: the root "Track", then the mesh root, then the piece. Piece
    /// names have to be unique within a track, because two equal names would share one path and one
    /// set of mesh files.
    /// </summary>
    private static string SegmentPath(BakedPiece piece) => $"Track/{MeshRootName}/{piece.Name}";

    private static void Segment(Utf8JsonWriter w, BakedPiece piece, string folder)
    {
        w.WriteStartObject();
        w.WriteString("name", piece.Name);
        w.WriteStartObject("transform");
        // TrackMeshBuilder.Build subtracts MidPosition from each vertex, so placing the object
        // there puts the mesh back on the track. The vertices keep the track's axes, so a position
        // is enough and no rotation is written.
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
        // The field names count from 1 while levels count from 0, so level 0 goes to "_lod1" and
        // level 2 to "_lod3".
        for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
            Asset(w, $"_lod{level + 1}", $"{folder}/{MeshName(piece, level)}");
        // Both scales are 1 because the mesh file already holds its final size in metres and its
        // final texture coordinates.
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
        // Pairs each level with its entry in LodDistances, so that array needs at least LevelCount
        // entries or the index throws. Level 0 becomes 60 with a path ending in "/LOD/LOD0".
        LodGroup(w, Enumerable.Range(0, TrackMeshBuilder.LevelCount).Select(level => (LodDistances[level], $"{SegmentPath(piece)}/LOD/LOD{level}")));
        w.WriteEndArray();
        w.WriteStartArray("children");
        for (var level = 0; level < TrackMeshBuilder.LevelCount; level++)
        {
            w.WriteStartObject();
            // This name has to equal the last step of the renderer path given to the group above,
            // or the ref finds no object.
            w.WriteString("name", $"LOD{level}");
            w.WriteStartArray("components");
            MeshComponents(w, $"{folder}/{MeshName(piece, level)}");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Feature(Utf8JsonWriter w, TrackFeature feature, string folder)
    {
        w.WriteStartObject();
        w.WriteString("name", feature.Name);
        w.WriteStartObject("transform");
        Vector(w, "position", feature.Position);
        w.WriteEndObject();
        w.WriteStartArray("components");
        MeshComponents(w, $"{folder}/{feature.Name}");
        // A feature has one mesh and so one level. Its renderer sits on this same object, so the
        // ref leads back to the feature itself rather than to a child as in Segment.
        LodGroup(w, [(FeatureDistance, $"Track/{FeatureRootName}/{feature.Name}")]);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The mesh filter and renderer that draw one mesh of the track in the atlas material.</summary>
    private static void MeshComponents(Utf8JsonWriter w, string meshPath)
    {
        w.WriteStartObject();
        w.WriteString("type", "MeshFilter");
        w.WriteStartObject("fields");
        Asset(w, "Mesh", meshPath);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", "MeshRenderer");
        w.WriteStartObject("fields");
        // Material writes a bare object, so the property name has to come first here; in Segment
        // the same object stands as an array element without a name.
        w.WritePropertyName("Material");
        Material(w);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>A level-of-detail group: each level drawn by one renderer up to its distance.</summary>
    private static void LodGroup(Utf8JsonWriter w, IEnumerable<(float Distance, string RendererPath)> levels)
    {
        w.WriteStartObject();
        w.WriteString("type", "LODGroup");
        w.WriteStartObject("fields");
        w.WriteStartArray("LODs");
        foreach (var (distance, rendererPath) in levels)
        {
            w.WriteStartObject();
            w.WriteNumber("Distance", distance);
            // The format takes a list of renderers for each level, so the single one is still
            // written inside an array.
            w.WriteStartArray("Renderers");
            w.WriteStartObject();
            w.WriteString("ref", rendererPath);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The material is written out in full wherever it is used, so a change here reaches the
    /// segments' shared materials and the mesh renderers alike.
    /// </summary>
    private static void Material(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        Asset(w, "Texture", AtlasPath);
        w.WriteNumber("Specular", 0.1);
        w.WriteEndObject();
    }


}
