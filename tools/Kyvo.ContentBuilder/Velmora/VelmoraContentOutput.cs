/*
 * Builds the free-play mode's content as JSON nodes from tables and constants held in code, then
 * saves it as text. Files pairs each path with its node, taking prefabs from VelmoraPieceTemplates
 * and the rest from the private builders, and Build writes the list out. The pieces come in two
 * sets with the same ids, one for the normal behaviours and one for the agile ones, each with its
 * own folder and database. The files find one another by path or object name, so a renamed
 * constant, piece or scene object has to change on both sides of the reference.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kyvo.ContentBuilder.Velmora;

/// <summary>
/// Writes the connected track's content into the app's Resources folder: a template per piece id
/// under "Velmora/Pieces/", the portal's booster animator, the piece database with its three
/// preview materials, the free-play scene "VelmoraFreePlay" with the runtime, its portal
/// output and its camera, and the campaign's authored tracks under
/// "Definitions/VelmoraConfigurations/".
/// </summary>
public sealed class VelmoraContentOutput(string resourcesFolder) : IContentOutput
{
    /// <summary>
    /// These paths start at the Resources folder and carry no extension. Files adds the extension
    /// when it names a file, while references inside the JSON use the bare path, as in
    /// "Velmora/VelmoraDatabase".
    /// </summary>
    public const string PieceFolder = "Velmora/Pieces";
    public const string DatabasePath = "Velmora/VelmoraDatabase";
    public const string AgilePieceFolder = "Velmora/AgilePieces";
    public const string AgileDatabasePath = "Velmora/AgileDatabase";
    public const string PortalAnimatorPath = "Velmora/PortalBooster";
    public const string SceneName = "VelmoraFreePlay";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Name => "velmora";

    public void Build(ContentSources sources, BuildLog log)
    {
        // Files returns a finished list, so a piece id without a template throws before anything
        // is written. This loop only writes: dropping an id from Pieces leaves its earlier file on
        // disk.
        foreach (var (path, node) in Files())
        {
            var full = Path.Combine(resourcesFolder, path);
            // CreateDirectory makes missing parent folders too and does nothing when the folder
            // exists, so no order among the files is needed.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Equal nodes give equal bytes, in UTF-8 without a byte order mark and with a closing
            // newline, so an unchanged template can be recognised as such.
            log.CountWrite(OutputFile.WriteIfChanged(full, Encoding.UTF8.GetBytes(node.ToJsonString(Indented) + "\n")));
        }
    }

    /// <summary>Every file by its path under the Resources folder.</summary>
    public static List<(string Path, JsonNode Node)> Files()
    {
        var files = new List<(string, JsonNode)>();
        // The file name must match the reference Database makes from the same folder and id:
        // "Velmora/Pieces/Corner.prefab.json" is referred to as "Velmora/Pieces/Corner".
        foreach (var id in VelmoraPieceTemplates.Pieces)
            files.Add(($"{PieceFolder}/{id}.prefab.json", VelmoraPieceTemplates.Build(id)));
        // The portal template's booster names this same constant as its ControllerPath, which ties
        // the animator to the prefab.
        files.Add(($"{PortalAnimatorPath}.json", PortalAnimator()));
        files.Add(($"{DatabasePath}.asset.json", Database(PieceFolder)));
        // The agile set reuses the ids, so it needs a folder of its own to avoid replacing the
        // normal prefabs.
        foreach (var id in VelmoraPieceTemplates.Pieces)
            files.Add(($"{AgilePieceFolder}/{id}.prefab.json", VelmoraPieceTemplates.BuildAgile(id)));
        files.Add(($"{AgileDatabasePath}.asset.json", Database(AgilePieceFolder)));
        files.Add(($"Scenes/{SceneName}.scene.json", Scene()));
        foreach (var (name, looped, pieces) in Configurations)
            files.Add(($"{ConfigurationFolder}{name}.asset.json", Configuration(looped, pieces)));
        return files;
    }

    /// <summary>
    /// Unlike the other folder constant, this one ends with a slash, because the configuration's
    /// name is appended to it directly.
    /// </summary>
    public const string ConfigurationFolder = "Definitions/VelmoraConfigurations/";

    /// <summary>The campaign's authored tracks, each from its far behind end to its far ahead end: (id, orientation).</summary>
    public static readonly (string Name, bool Looped, (string Id, string Orientation)[] Pieces)[] Configurations =
    [
        ("VelmoraClassic", true, [("Portal", "Any"), ("Corner", "Any"), ("LongStraight", "Any"), ("Corner", "Any")]),
        ("VelmoraLoop", true, [("Portal", "Any"), ("Corner", "Any"), ("Loop", "Any"), ("Corner", "Any")]),
        ("VelmoraDragStrip", false, [("Portal", "Any"), ("LongStraight", "Any"), ("ShortStraight", "Any"), ("Finish", "Forward")]),
    ];

    /// <summary>
    /// Turns one row of Configurations into an asset. The list order is kept, since a piece's place
    /// relative to the portal decides its StreamType. Ids are copied unchecked, so a new row must
    /// use ids found in VelmoraPieceTemplates.Pieces.
    /// </summary>
    private static JsonObject Configuration(bool looped, (string Id, string Orientation)[] pieces)
    {
        // Gives the first portal's index. Pieces after it become "AheadPortal"; the portal itself
        // and those before it become "BehindPortal". In VelmoraClassic the portal is at 0, so it
        // is behind and the other three are ahead. Without a portal the index is -1 and every
        // piece would count as ahead.
        var portal = Array.FindIndex(pieces, p => p.Id == "Portal");
        return new JsonObject
        {
            ["type"] = "VelmoraConfiguration",
            ["fields"] = new JsonObject
            {
                ["TrackPieces"] = new JsonArray(pieces.Select((p, i) => (JsonNode)new JsonObject
                {
                    ["ID"] = p.Id,
                    ["Orientation"] = p.Orientation,
                    ["StreamType"] = i > portal ? "AheadPortal" : "BehindPortal",
                }).ToArray()),
                ["IsLooped"] = looped,
                ["IsFTUE"] = false,
                ["TrackTimeLimit"] = 2.5f,
            },
        };
    }

    /// <summary>
    /// Lists every id in Pieces with a reference to its prefab in the given folder. The normal and
    /// agile databases therefore differ in nothing but the folder, and a new id reaches both
    /// through Pieces.
    /// </summary>
    private static JsonObject Database(string folder) => new()
    {
        ["type"] = "VelmoraDatabase",
        ["fields"] = new JsonObject
        {
            ["VelmoraPieces"] = new JsonArray(VelmoraPieceTemplates.Pieces.Select(id => (JsonNode)new JsonObject
            {
                ["ID"] = id,
                ["VelmoraBehaviour"] = new JsonObject { ["asset"] = $"{folder}/{id}" },
            }).ToArray()),
            ["ExamplePieceMaterial"] = new JsonObject { ["Color"] = "#7FD3FF80" },
            ["nextPieceMaterial"] = new JsonObject { ["Color"] = "#7CFF8A" },
            ["WrongPieceMaterial"] = new JsonObject { ["Color"] = "#FF4A4A" },
        },
    };

    /// <summary>The booster rises beside the portal while it is connected and sinks when it is taken off.</summary>
    private static JsonObject PortalAnimator()
    {
        // Makes a half-second clip that moves the height between two values. The second key's time
        // equals the clip's length, so a change of duration must touch both. A new node tree is
        // made per call because a JsonNode can have only one parent.
        static JsonObject Clip(string name, float from, float to) => new()
        {
            ["name"] = name,
            ["length"] = 0.5f,
            ["loop"] = false,
            ["curves"] = new JsonArray
            {
                new JsonObject
                {
                    ["path"] = "",
                    ["component"] = "Transform",
                    ["property"] = "LocalPosition.y",
                    ["keys"] = new JsonArray(new JsonArray(0f, from, 0f, 0f), new JsonArray(0.5f, to, 0f, 0f)),
                    ["interpolation"] = "ease",
                },
            },
        };
        // The change of state depends on BoosterConnected alone: "if" needs it true and "ifNot"
        // needs it false. The parameter's name must match the one declared in the controller
        // below.
        static JsonObject To(string state, string mode) => new()
        {
            ["to"] = state,
            ["duration"] = 0f,
            ["conditions"] = new JsonArray(new JsonObject { ["parameter"] = "BoosterConnected", ["mode"] = mode }),
        };
        // Two states follow one flag: Detached plays Sink from 1 down to -1.5, and Attached plays
        // Rise back up to 1. The portal template places the booster at height 1, the same height
        // at which Sink starts and Rise ends, so moving the box means changing these values as
        // well.
        return new JsonObject
        {
            ["name"] = "PortalBooster",
            ["parameters"] = new JsonArray(new JsonObject { ["name"] = "BoosterConnected", ["type"] = "bool", ["default"] = false }),
            ["clips"] = new JsonArray(Clip("Sink", 1f, -1.5f), Clip("Rise", -1.5f, 1f)),
            ["layers"] = new JsonArray(new JsonObject
            {
                ["name"] = "Booster",
                ["default"] = "Detached",
                ["states"] = new JsonArray(
                    new JsonObject { ["name"] = "Detached", ["clip"] = "Sink", ["transitions"] = new JsonArray(To("Attached", "if")) },
                    new JsonObject { ["name"] = "Attached", ["clip"] = "Rise", ["transitions"] = new JsonArray(To("Detached", "ifNot")) }),
            }),
        };
    }

    /// <summary>
    /// The manager, table and camera share one offset along z and must be moved together. The
    /// camera stands 60 up and 40 back from the manager at z 2000; pitched down 58 degrees, it
    /// looks at the table level about 37.5 ahead, near z 1997.5. The manager finds its camera by
    /// the name "View Camera", so that root's name and the reference must agree. The scene uses the
    /// normal database, not the agile one.
    /// </summary>
    private static JsonObject Scene() => new()
    {
        ["roots"] = new JsonArray
        {
            new JsonObject
            {
                ["name"] = "VelmoraPortalOutput",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "VelmoraPortalOutput", ["fields"] = new JsonObject() }),
            },
            new JsonObject
            {
                ["name"] = "VelmoraManager",
                // Away from the garage's showroom, which the main game keeps loaded at the origin.
                ["transform"] = new JsonObject { ["position"] = new JsonArray(0f, 0f, 2000f) },
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "VelmoraManagerBehaviour",
                    ["fields"] = new JsonObject
                    {
                        ["CurrentGameMode"] = "FreePlay",
                        ["_database"] = new JsonObject { ["asset"] = DatabasePath },
                        ["viewCamera"] = new JsonObject { ["ref"] = "View Camera", ["component"] = "Camera" },
                        ["CameraRadius"] = 8f,
                        ["CameraZPos"] = -0.027f,
                    },
                }),
            },
            new JsonObject
            {
                // The booster's engine follows its RPM; a pump rising over 100, 200 or 400 RPM sounds higher.
                ["name"] = "Booster Audio",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "BoosterEngineAudio",
                    ["fields"] = new JsonObject
                    {
                        ["EngineEventPath"] = "event:/Engines/Booster_Loop",
                        ["PumpEventPath"] = "event:/Engines/Booster_Pump",
                        ["_pumpRPMRanges"] = new JsonArray(100, 200, 400),
                    },
                }),
            },
            new JsonObject
            {
                ["name"] = "View Camera",
                ["transform"] = new JsonObject { ["position"] = new JsonArray(0f, 60f, 1960f), ["rotation"] = new JsonArray(58f, 0f, 0f) },
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "Camera",
                    ["fields"] = new JsonObject { ["FieldOfView"] = 50f, ["Depth"] = 10f, ["ClearFlags"] = "SolidColor", ["BackgroundColor"] = "#1B2636", ["NearClipPlane"] = 0.3f, ["FarClipPlane"] = 1000f },
                }),
            },
            new JsonObject
            {
                ["name"] = "Sun",
                ["transform"] = new JsonObject { ["rotation"] = new JsonArray(55f, -35f, 0f) },
                ["components"] = new JsonArray(new JsonObject { ["type"] = "Light", ["fields"] = new JsonObject { ["Type"] = "Directional", ["Color"] = "#FFF4E0", ["Intensity"] = 1.1f, ["Shadows"] = false } }),
            },
            new JsonObject
            {
                ["name"] = "Table",
                ["transform"] = new JsonObject { ["position"] = new JsonArray(0f, -0.5f, 2000f), ["scale"] = new JsonArray(40f, 1f, 40f) },
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "MeshFilter", ["fields"] = new JsonObject { ["Primitive"] = "Plane" } },
                    new JsonObject { ["type"] = "MeshRenderer", ["fields"] = new JsonObject { ["Material"] = new JsonObject { ["Color"] = "#5A4634", ["Specular"] = 0.02f }, ["CastShadows"] = false } }),
            },
        },
    };
}
