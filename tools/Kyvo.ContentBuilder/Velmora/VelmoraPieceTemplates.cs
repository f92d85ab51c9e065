/*
 * Turns a piece id into a JSON prefab: a root with its behaviour, collider and marker component,
 * and children for the dressing, model boxes and connectors. Build picks the builder for the id;
 * all but the corner start from Straight and may add boxes to its result. Piece writes references
 * to connectors that do not exist yet, so AddConnectors has to follow it. BuildAgile edits a
 * finished tree, relying on the behaviour being the first component and on the names of fields and
 * children. Each call makes a new tree, so a caller may change what it gets.
 */
using System.Text.Json.Nodes;

namespace Kyvo.ContentBuilder.Velmora;

/// <summary>
/// The connected-track piece templates, built from boxes to the toy track's plan: one scene unit is
/// 0.025 toy metres, a long straight (and the portal and the finish) runs 0.305, a short straight
/// and a jump half of that, and a corner is a half turn whose arc is 0.825. Each piece is driven
/// from end B to end A when laid forward; a connector faces out of its end, so a neighbour placed
/// at it carries the track on.
/// </summary>
public static class VelmoraPieceTemplates
{
    /// <summary>
    /// One unit is 0.025 toy metres, so a toy metre is 40 units and the long length comes to 0.305
    /// * 40 = 12.2.
    /// </summary>
    public const float UnitsPerToyMetre = 40f;
    public const float LongLength = 0.305f * UnitsPerToyMetre;
    public const float ShortLength = LongLength / 2f;
    /// <summary>
    /// A half turn's arc is pi times its radius, so the radius is 0.825 / pi, about 0.2626 toy
    /// metres or 10.504 units.
    /// </summary>
    public const float CornerRadius = 0.825f / MathF.PI * UnitsPerToyMetre;
    public const float Width = 4f;
    public const float Thickness = 0.4f;
    public const int CornerSegments = 10;

    public const string Road = "#3C4A5C";
    public const string Edge = "#F2B632";

    /// <summary>
    /// This list drives both prefab sets and both databases, in this order. An id added here needs
    /// a case in Build, which otherwise throws and stops the whole output.
    /// </summary>
    public static readonly string[] Pieces = ["Portal", "ShortStraight", "LongStraight", "Corner", "Loop", "Jump", "Landing", "Finish", "Cap"];

    public static JsonObject Build(string id) => id switch
    {
        "Portal" => Portal(),
        "ShortStraight" => Straight(id, ShortLength),
        "LongStraight" => Straight(id, LongLength),
        "Corner" => Corner(),
        "Loop" => Loop(),
        "Jump" => Jump(),
        "Landing" => Straight(id, 0.308f * UnitsPerToyMetre, ramp: -1),
        "Finish" => Finish(),
        "Cap" => Straight(id, 2f, capped: true),
        _ => throw new ArgumentException($"no template for '{id}'"),
    };

    /// <summary>
    /// Agile mode's templates: the same models on the agile behaviours; the agile portal keeps its
    /// booster but has no envelope, since agile mode is only played with the booster fitted.
    /// </summary>
    public static JsonObject BuildAgile(string id)
    {
        // Build returns a new tree, so the edits below cannot reach the normal template of the
        // same piece.
        var piece = Build(id);
        // Piece puts the behaviour first among the components; putting another before it would
        // make this change the wrong one.
        var behaviour = piece["components"]!.AsArray()[0]!.AsObject();
        if (id != "Portal")
        {
            behaviour["type"] = "AgileVelmoraPieceBehaviour";
            return piece;
        }
        behaviour["type"] = "AgilePortalVelmoraPieceBehaviour";
        var fields = behaviour["fields"]!.AsObject();
        fields.Remove("PortalEnvelope");
        // The reference moves to a new field name. It is cloned because a JsonNode that still has
        // a parent cannot be attached to a second one.
        fields["_boosterInstallAnimator"] = fields["BoosterInstallAnimator"]!.DeepClone();
        fields.Remove("BoosterInstallAnimator");
        var model = Children(piece);
        // The envelope's box goes along with the field that referred to it. First throws if no
        // child has that name, so renaming the box in Portal breaks this step.
        model.Remove(model.First(child => (string?)child!["name"] == "Envelope"));
        return piece;
    }

    /// <summary>
    /// The base for every piece but the corner, centred on the origin and running along z. The
    /// collider is one unit wider than the road. A ramp of 1 or -1 picks the end that gets the
    /// slope, and 0 means none.
    /// </summary>
    private static JsonObject Straight(string id, float length, int ramp = 0, bool capped = false)
    {
        var piece = Piece(id, "VelmoraPieceBehaviour", new float[] { 0f, Thickness / 2f, 0f }, new float[] { Width + 1f, Thickness, length });
        var model = Children(piece);
        model.Add(Box("Road", [0f, 0f, 0f], [0f, 0f, 0f], [Width, Thickness, length], Road));
        model.Add(Box("EdgeLeft", [-Width / 2f, 0.25f, 0f], [0f, 0f, 0f], [0.3f, 0.5f, length], Edge));
        model.Add(Box("EdgeRight", [Width / 2f, 0.25f, 0f], [0f, 0f, 0f], [0.3f, 0.5f, length], Edge));
        // The sign sets both the half and the tilt. For 1 the slope lies in the half towards A and
        // rises towards A; for -1 it lies in the half towards B and falls towards A. A Jump of 6.1
        // units gets a 3.05 long slope centred at z 1.525.
        if (ramp != 0)
            model.Add(Box("Ramp", [0f, 0.6f, ramp * length / 4f], [ramp * -12f, 0f, 0f], [Width, 0.3f, length / 2f], "#D9542B"));
        // The stop stands at end A. A capped piece still gets both connectors, as Piece refers to
        // both.
        if (capped)
            model.Add(Box("Stop", [0f, 0.8f, length / 2f], [0f, 0f, 0f], [Width + 0.6f, 1.6f, 0.5f], "#C22B2B"));
        // A sits at +z facing forward and B at -z turned by 180 degrees, so each faces away from
        // the piece.
        AddConnectors(piece, [0f, 0f, length / 2f], 0f, [0f, 0f, -length / 2f], 180f);
        return piece;
    }

    /// <summary>
    /// Extends a long straight. The references start with "Portal/" because the root is named after
    /// its id, and they must match the names of the boxes added below.
    /// </summary>
    private static JsonObject Portal()
    {
        var piece = Straight("Portal", LongLength);
        piece["components"]!.AsArray()[0]!["type"] = "PortalTrackPieceBehaviour";
        var fields = piece["components"]!.AsArray()[0]!["fields"]!.AsObject();
        fields["BoosterInstallAnimator"] = new JsonObject { ["ref"] = "Portal/Booster", ["component"] = "Animator" };
        fields["PortalEnvelope"] = new JsonObject { ["ref"] = "Portal/Envelope" };
        var model = Children(piece);
        model.Add(Box("Body", [0f, 1.2f, 0f], [0f, 0f, 0f], [Width + 4f, 2f, LongLength * 0.6f], "#1E2A3A"));
        model.Add(Box("Gate", [0f, 3.2f, 0f], [0f, 0f, 0f], [Width + 4f, 0.6f, 1f], "#39B4E6"));
        var booster = Box("Booster", [-(Width / 2f + 3f), 1f, 0f], [0f, 0f, 0f], [2f, 2f, 4f], "#E03A3A");
        // Box makes no animator, so one is added to the booster after its mesh components. It has
        // to sit on the object that BoosterInstallAnimator refers to.
        booster["components"]!.AsArray().Add(new JsonObject { ["type"] = "Animator", ["fields"] = new JsonObject { ["ControllerPath"] = VelmoraContentOutput.PortalAnimatorPath } });
        model.Add(booster);
        // Slightly wider and longer than the body, 8.4 by 8.54 against 8 by 7.32, so it covers the
        // body's sides and ends.
        model.Add(Box("Envelope", [0f, 1.6f, 0f], [0f, 0f, 0f], [Width + 4.4f, 3.4f, LongLength * 0.7f], "#8FA3B8"));
        return piece;
    }

    /// <summary>A half turn: in at B (x = −r) heading +z, out at A (x = +r) heading −z.</summary>
    private static JsonObject Corner()
    {
        var r = CornerRadius;
        var piece = Piece("Corner", "VelmoraPieceBehaviour", new float[] { 0f, Thickness / 2f, r / 2f }, new float[] { 2f * r + Width + 1f, Thickness, r + Width / 2f + 1f });
        var model = Children(piece);
        // The arc of 33 units is split into 10 boxes of 3.3, each made 8% longer, about 3.564, so
        // that neighbours overlap along the centre line.
        var segment = MathF.PI * r / CornerSegments * 1.08f;
        for (var i = 0; i < CornerSegments; i++)
        {
            // The half step puts each box at the middle of its share of the arc. The angle runs
            // from near 180 degrees down to near 0, from B to A: box 0 is at 171 degrees with yaw
            // 9, and box 9 at 9 degrees with yaw 171.
            var theta = MathF.PI * (1f - (i + 0.5f) / CornerSegments);
            var yaw = 180f - theta * 180f / MathF.PI;
            var at = new[] { r * MathF.Cos(theta), 0f, r * MathF.Sin(theta) };
            model.Add(Box($"Road{i}", at, [0f, yaw, 0f], [Width, Thickness, segment], i % 2 == 0 ? Road : "#45566B"));
            // The edge follows the outer side of the turn, half a road width beyond the centre
            // line. Its boxes are lengthened by the ratio of the two radii, from about 3.564 to
            // 4.243, to keep the same overlap.
            var outer = new[] { (r + Width / 2f) * MathF.Cos(theta), 0.25f, (r + Width / 2f) * MathF.Sin(theta) };
            model.Add(Box($"Edge{i}", outer, [0f, yaw, 0f], [0.3f, 0.5f, segment * (r + Width / 2f) / r], Edge));
        }
        // Both ends of a half turn open towards -z, so both connectors have the same yaw, unlike
        // those of a straight.
        AddConnectors(piece, [r, 0f, 0f], 180f, [-r, 0f, 0f], 180f);
        return piece;
    }

    /// <summary>
    /// The track itself is a straight of 40.24 units, so the connectors are those of a straight.
    /// The ring is scenery beside its centre, shifted 2.4 units along x.
    /// </summary>
    private static JsonObject Loop()
    {
        var length = 1.006f * UnitsPerToyMetre;
        var piece = Straight("Loop", length);
        var model = Children(piece);
        const int ring = 14;
        const float radius = 7f;
        for (var i = 0; i < ring; i++)
        {
            // Box 0 lies at the bottom and each next one is about 25.7 degrees further round.
            // Tilting by the negative angle keeps a box along the circle, and box 7 is at the top,
            // 14 units up.
            var a = 2f * MathF.PI * i / ring;
            model.Add(Box($"Ring{i}", [Width * 0.6f, radius - radius * MathF.Cos(a), radius * MathF.Sin(a)], [-a * 180f / MathF.PI, 0f, 0f], [Width, Thickness, 2f * MathF.PI * radius / ring * 1.05f], "#6A4BC4"));
        }
        return piece;
    }

    private static JsonObject Jump()
    {
        var piece = Straight("Jump", ShortLength, ramp: 1);
        return piece;
    }

    private static JsonObject Finish()
    {
        var piece = Straight("Finish", LongLength);
        var model = Children(piece);
        model.Add(Box("PostLeft", [-(Width / 2f + 0.6f), 2.5f, 0f], [0f, 0f, 0f], [0.5f, 5f, 0.5f], "#F5F5F5"));
        model.Add(Box("PostRight", [Width / 2f + 0.6f, 2.5f, 0f], [0f, 0f, 0f], [0.5f, 5f, 0.5f], "#F5F5F5"));
        // At 5.8 wide the banner reaches 2.9 to each side, just past the posts' outer faces at
        // 2.85.
        model.Add(Box("Banner", [0f, 5f, 0f], [0f, 0f, 0f], [Width + 1.8f, 1f, 0.4f], "#111111"));
        model.Add(Box("Line", [0f, 0.22f, 0f], [0f, 0f, 0f], [Width, 0.05f, 0.8f], "#F5F5F5"));
        return piece;
    }

    /// <summary>
    /// Makes the root shared by all pieces. References are written as "id/child" paths, so the
    /// root's name, the id and the child names must stay in step. The behaviour stays first because
    /// Portal and BuildAgile find it by index.
    /// </summary>
    private static JsonObject Piece(string id, string type, float[] colliderCentre, float[] colliderSize)
    {
        var root = new JsonObject
        {
            ["name"] = id,
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = type,
                    ["fields"] = new JsonObject
                    {
                        ["ID"] = id,
                        ["_aConnector"] = new JsonObject { ["ref"] = $"{id}/ConnectorA", ["component"] = "VelmoraPieceConnectorBehaviour" },
                        ["_bConnector"] = new JsonObject { ["ref"] = $"{id}/ConnectorB", ["component"] = "VelmoraPieceConnectorBehaviour" },
                        ["_colliderArea"] = new JsonObject { ["ref"] = id, ["component"] = "BoxCollider" },
                        ["_dressingContainer"] = new JsonObject { ["ref"] = $"{id}/Dressing", ["component"] = "Transform" },
                    },
                },
                new JsonObject { ["type"] = "BoxCollider", ["fields"] = new JsonObject { ["Center"] = Vector(colliderCentre), ["Size"] = Vector(colliderSize) } },
                new JsonObject { ["type"] = "WrongTrackPiece", ["fields"] = new JsonObject() },
            },
            ["children"] = new JsonArray { new JsonObject { ["name"] = "Dressing" } },
        };
        return root;
    }

    /// <summary>
    /// Must run once for each piece, with exactly these two names, or the references made in Piece
    /// point at nothing.
    /// </summary>
    private static void AddConnectors(JsonObject piece, float[] a, float aYaw, float[] b, float bYaw)
    {
        var children = Children(piece);
        children.Add(Connector("ConnectorA", a, aYaw));
        children.Add(Connector("ConnectorB", b, bYaw));
    }

    private static JsonObject Connector(string name, float[] at, float yaw) => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = Vector(at), ["rotation"] = Vector([0f, yaw, 0f]) },
        ["components"] = new JsonArray { new JsonObject { ["type"] = "VelmoraPieceConnectorBehaviour", ["fields"] = new JsonObject() } },
    };

    /// <summary>
    /// The size is written as the transform's scale on the Box primitive, and the position is the
    /// box's centre relative to the piece.
    /// </summary>
    private static JsonObject Box(string name, float[] at, float[] rotation, float[] size, string colour) => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = Vector(at), ["rotation"] = Vector(rotation), ["scale"] = Vector(size) },
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "MeshFilter", ["fields"] = new JsonObject { ["Primitive"] = "Box" } },
            new JsonObject { ["type"] = "MeshRenderer", ["fields"] = new JsonObject { ["Material"] = new JsonObject { ["Color"] = colour, ["Specular"] = 0.1f } } },
        },
    };

    /// <summary>
    /// Returns the array held by the node, adding an empty one if there is none, so boxes added to
    /// the result land in the tree itself.
    /// </summary>
    private static JsonArray Children(JsonObject node) => node["children"]?.AsArray() ?? (JsonArray)(node["children"] = new JsonArray());

    /// <summary>
    /// Rounding to four decimals keeps float noise out of the files: the corner radius is written
    /// as 10.5042.
    /// </summary>
    private static JsonArray Vector(float[] v) => new(v.Select(x => (JsonNode)MathF.Round(x, 4)).ToArray());
}
