/*
 * Builds animator controllers, clips and sequences from JSON text in a single pass, keeping no
 * state between calls. Each public TryRead method hands Guard a function that parses a
 * JsonDocument and reads it, and Guard turns the expected exceptions into a false result with an
 * error text. The private Read methods walk down the element tree and pass along a place such as
 * layers[0].states[2] for messages, while the small helpers at the end decide what a missing or
 * mistyped value means. Clips are read before the states and tracks that look them up by name, and
 * results are materialised before the document is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Reads animator controllers, clips and sequences from their JSON form. A clip:
/// {"name", "length", "loop", "curves": [{"path", "component", "property", "keys": [[t, v] or
/// [t, v, inSlope, outSlope], …], "interpolation": "ease" (default) | "linear" | "step"}], "events":
/// [{"time" (seconds, within the clip), "function", "string", "float", "int", "object" (an asset's
/// resource path)}]}.
/// A controller: {"name", "parameters": [{"name", "type": bool|int|float|trigger, "default"}],
/// "clips": [clip…], "layers": [{"name", "default", "states": [{"name", "clip", "speed",
/// "behaviours": [{"type", "fields": {…}}], "transitions": [transition…]}], "any": [transition…]}]}
/// with a transition {"to", "conditions": [{"parameter", "mode": if|ifNot|greater|less|equals|
/// notEqual, "threshold"}], "exitTime" (present: has exit time), "duration", "fixed", "offset"}.
/// A sequence: {"name", "duration", "clips": [clip…], "tracks": [{"type": "animation" |
/// "activation" | "camera", "name", "binding": object path, "postPlayback": revert|active|inactive|leave,
/// "clips": [{"start", "duration", "clip", "clipIn"} or, on a camera track, {"start", "duration",
/// "camera": object path, "blendIn": seconds}]}]}; a track of a kind of its own is {"type": "custom",
/// "track": its track type's name, "fields": {…}, "binding", "clips": [{"start", "duration", "asset":
/// the clip asset's type name, "fields": {…}}]} (a clip without a duration takes its asset's own).
/// Errors come back as text naming the source and the place.
/// </summary>
public static class AnimationJson
{
    /// <summary>Finds the asset an event's "object" names; null when there is none.</summary>
    public delegate EngineObject? ObjectResolver(string path);

    public static bool TryReadController(string json, string source, out AnimatorController? controller, out string error, ObjectResolver? resolveObject = null)
    {
        controller = null;
        return Guard(source, out error, () =>
        {
            // The elements read below are views into this document and stop working once it is
            // disposed. That is why the queries end in ToList: a lazy one would run after the
            // disposal, and outside Guard's try.
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // Read before the layers, because a state names its clip and ReadState resolves that
            // name in this dictionary.
            var clips = ReadClips(root, "clips", resolveObject);
            var parameters = Array(root, "parameters").Select((p, i) => ReadParameter(p, $"parameters[{i}]")).ToList();
            var layers = Array(root, "layers").Select((l, i) => ReadLayer(l, clips, $"layers[{i}]")).ToList();
            if (layers.Count == 0)
                throw new FormatException("layers: at least one layer is needed");
            // A controller without a name takes the source, which AnimationAssets passes as the
            // resource path.
            return new AnimatorController(String(root, "name", source), parameters, layers);
        }, out controller);
    }

    /// <summary>
    /// Reads a document whose root is one clip. Places in its messages start with "clip", as in
    /// "clip.curves[0].keys", and unlike a controller or a sequence the clip must have a name,
    /// since ReadClip gives it no fallback.
    /// </summary>
    public static bool TryReadClip(string json, string source, out AnimationClip? clip, out string error, ObjectResolver? resolveObject = null)
    {
        clip = null;
        return Guard(source, out error, () =>
        {
            using var doc = JsonDocument.Parse(json);
            return ReadClip(doc.RootElement, "clip", resolveObject);
        }, out clip);
    }

    public static bool TryReadSequence(string json, string source, out Sequence? sequence, out string error, ObjectResolver? resolveObject = null)
    {
        sequence = null;
        return Guard(source, out error, () =>
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var clips = ReadClips(root, "clips", resolveObject);
            var tracks = Array(root, "tracks").Select((t, i) => ReadTrack(t, clips, $"tracks[{i}]")).ToList();
            // Without a duration the sequence lasts until its latest clip ends: clips at 0 for 2 s
            // and at 1.5 for 1 s give 2.5. DefaultIfEmpty keeps Max from throwing when no track
            // has a clip, which gives 0. A stated duration is taken as it is, even when clips run
            // past it.
            var duration = root.TryGetProperty("duration", out var d) ? Number(d, "duration")
                : tracks.SelectMany(t => t.Clips).Select(c => c.Start + c.Duration).DefaultIfEmpty(0f).Max();
            return new Sequence(String(root, "name", source), duration, tracks);
        }, out sequence);
    }

    /// <summary>
    /// Runs a read and reports failure as a value, so a nested reader can simply throw from any
    /// depth. The result travels through the return value of the function because a lambda cannot
    /// assign its caller's out parameter.
    /// </summary>
    private static bool Guard<T>(string source, out string error, Func<T> read, out T? value) where T : class
    {
        try
        {
            value = read();
            error = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            value = null;
            error = $"{source}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Keys the clips by name with the default comparer, so names differing only in case are
    /// different clips. A repeated name is an error because states and tracks refer to clips by
    /// name alone.
    /// </summary>
    private static Dictionary<string, AnimationClip> ReadClips(JsonElement root, string name, ObjectResolver? resolveObject)
    {
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var (c, i) in Array(root, name).Select((c, i) => (c, i)))
        {
            var clip = ReadClip(c, $"{name}[{i}]", resolveObject);
            if (!clips.TryAdd(clip.Name, clip))
                throw new FormatException($"{name}[{i}]: a second clip named '{clip.Name}'");
        }
        return clips;
    }

    private static AnimationClip ReadClip(JsonElement e, string where, ObjectResolver? resolveObject)
    {
        var curves = Array(e, "curves").Select((c, i) => ReadCurve(c, $"{where}.curves[{i}]")).ToList();
        // The length has to be known before the events are read, since ReadEvent checks their
        // times against it. When omitted it is the latest last key of the curves: curves ending at
        // 1 and 1.5 give 1.5, and no curves give 0.
        var length = e.TryGetProperty("length", out var l) ? Number(l, where + ".length") : curves.Select(c => c.Curve.Duration).DefaultIfEmpty(0f).Max();
        var events = Array(e, "events").Select((v, i) => ReadEvent(v, length, $"{where}.events[{i}]", resolveObject)).ToList();
        return new AnimationClip(String(e, "name", null, where), length, Bool(e, "loop", false), curves, events);
    }

    private static AnimationEvent ReadEvent(JsonElement e, float length, string where, ObjectResolver? resolveObject)
    {
        // Checked first because TryGetProperty throws on anything but an object, and that message
        // would not say which event is wrong.
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{where}: an event is an object");
        var time = e.TryGetProperty("time", out var t) ? Number(t, where + ".time") : throw new FormatException($"{where}.time: a number expected");
        // Both ends are allowed, so an event may sit exactly on the clip's end, and a clip of
        // length 0 accepts only time 0. The invariant culture keeps a decimal point in the message
        // on any machine.
        if (time < 0f || time > length)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}.time: {time} is outside the clip (0 to {length} s)"));
        var function = String(e, "function", null, where);
        if (function.Length == 0)
            throw new FormatException($"{where}.function: the name of the method to call is needed");
        var intParameter = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or a value beyond 32 bits, and those are refused rather than rounded. An
        // omitted value leaves 0.
        if (e.TryGetProperty("int", out var n) && !(n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out intParameter)))
            throw new FormatException($"{where}.int: a whole number expected");
        EngineObject? target = null;
        if (e.TryGetProperty("object", out var o) && o.ValueKind != JsonValueKind.Null)
        {
            var path = o.ValueKind == JsonValueKind.String ? o.GetString()! : throw new FormatException($"{where}.object: a resource path expected");
            // A path that is given must resolve: a resolver that returns null and a missing
            // resolver both end in this error. Only an omitted or null "object" leaves the event
            // without an asset.
            target = resolveObject?.Invoke(path) ?? throw new FormatException($"{where}.object: no asset '{path}'");
        }
        return new AnimationEvent(time, function, String(e, "string", "", where),
            e.TryGetProperty("float", out var f) ? Number(f, where + ".float") : 0f, intParameter, target);
    }

    private static CurveBinding ReadCurve(JsonElement e, string where)
    {
        // Keys may be listed in any order, as AnimationCurve sorts them by time. Every entry goes
        // through Number, so a slope written in the file is finite; a held value comes from "step"
        // instead.
        var points = Array(e, "keys").Select((k, i) =>
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() is not (2 or 4))
                throw new FormatException($"{where}.keys[{i}]: a key is [time, value] or [time, value, inSlope, outSlope]");
            var n = k.EnumerateArray().Select((x, j) => Number(x, $"{where}.keys[{i}][{j}]")).ToArray();
            return n;
        }).ToArray();
        if (points.Length == 0)
            throw new FormatException($"{where}.keys: a curve needs at least one key");
        var interpolation = e.TryGetProperty("interpolation", out var m) ? m.GetString() : "ease";
        // Slopes in four-number keys are used only by "ease"; "linear" computes its own from
        // neighbouring points and "step" sets infinite ones. A JSON null counts as "ease".
        var curve = interpolation switch
        {
            "linear" => AnimationCurve.Linear(points.Select(p => (p[0], p[1])).ToArray()),
            "step" => AnimationCurve.Steps(points.Select(p => (p[0], p[1])).ToArray()),
            "ease" or null => new AnimationCurve(points.Select(p => p.Length == 4 ? new Keyframe(p[0], p[1], p[2], p[3]) : new Keyframe(p[0], p[1])).ToArray()),
            _ => throw new FormatException($"{where}.interpolation: '{interpolation}' is not ease, linear or step"),
        };
        return new CurveBinding(String(e, "path", "", where), String(e, "component", null, where), String(e, "property", null, where), curve);
    }

    private static AnimatorParameter ReadParameter(JsonElement e, string where)
    {
        var type = String(e, "type", null, where) switch
        {
            "bool" => AnimatorParameterType.Bool,
            "int" => AnimatorParameterType.Int,
            "float" => AnimatorParameterType.Float,
            "trigger" => AnimatorParameterType.Trigger,
            var other => throw new FormatException($"{where}.type: '{other}' is not bool, int, float or trigger"),
        };
        // Every parameter type keeps its default as a float, so true becomes 1, false becomes 0
        // and an omitted default is 0.
        var value = 0f;
        if (e.TryGetProperty("default", out var d))
            value = d.ValueKind switch
            {
                JsonValueKind.True => 1f,
                JsonValueKind.False => 0f,
                _ => Number(d, where + ".default"),
            };
        return new AnimatorParameter(String(e, "name", null, where), type, value);
    }

    private static AnimatorLayer ReadLayer(JsonElement e, Dictionary<string, AnimationClip> clips, string where)
    {
        var states = Array(e, "states").Select((s, i) => ReadState(s, clips, $"{where}.states[{i}]")).ToList();
        if (states.Count == 0)
            throw new FormatException($"{where}.states: a layer needs at least one state");
        var names = states.Select(s => s.Name).ToHashSet();
        var any = Array(e, "any").Select((t, i) => ReadTransition(t, $"{where}.any[{i}]")).ToList();
        // Done once all states are read, so a transition may go to a state listed further down.
        // Destinations are looked up within this layer only, for the states' own transitions and
        // the "any" ones alike.
        foreach (var t in states.SelectMany(s => s.Transitions).Concat(any))
            if (!names.Contains(t.Destination))
                throw new FormatException($"{where}: a transition goes to '{t.Destination}', which is not a state of the layer");
        // The first state listed is the default when none is named.
        var defaultState = String(e, "default", states[0].Name, where);
        if (!names.Contains(defaultState))
            throw new FormatException($"{where}.default: no state '{defaultState}'");
        return new AnimatorLayer(String(e, "name", "Base Layer", where), defaultState, states, any);
    }

    private static AnimatorState ReadState(JsonElement e, Dictionary<string, AnimationClip> clips, string where)
    {
        AnimationClip? clip = null;
        // A state without a clip name keeps a null clip, but a name that is given must be one of
        // the document's clips.
        if (e.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String && !clips.TryGetValue(c.GetString()!, out clip))
            throw new FormatException($"{where}.clip: no clip '{c.GetString()}'");
        var behaviours = Array(e, "behaviours").Select((b, i) =>
        {
            // Clone gives each field value its own backing memory, so the behaviour data stays
            // readable after the document is disposed. A field name that occurs twice keeps its
            // last value.
            var fields = new Dictionary<string, JsonElement>();
            if (b.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object)
                foreach (var p in f.EnumerateObject())
                    fields[p.Name] = p.Value.Clone();
            return new StateBehaviourData(String(b, "type", null, $"{where}.behaviours[{i}]"), fields);
        }).ToList();
        var transitions = Array(e, "transitions").Select((t, i) => ReadTransition(t, $"{where}.transitions[{i}]")).ToList();
        var speed = e.TryGetProperty("speed", out var s) ? Number(s, where + ".speed") : 1f;
        return new AnimatorState(String(e, "name", null, where), clip, speed, transitions, behaviours);
    }

    private static AnimatorTransition ReadTransition(JsonElement e, string where)
    {
        var conditions = Array(e, "conditions").Select((c, i) =>
        {
            var at = $"{where}.conditions[{i}]";
            var mode = String(c, "mode", "if", at) switch
            {
                "if" => AnimatorConditionMode.If,
                "ifNot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notEqual" => AnimatorConditionMode.NotEqual,
                var other => throw new FormatException($"{at}.mode: '{other}' is not a condition mode"),
            };
            var threshold = c.TryGetProperty("threshold", out var t) ? Number(t, at + ".threshold") : 0f;
            return new AnimatorCondition(String(c, "parameter", null, at), mode, threshold);
        }).ToList();
        // Presence alone decides, so "exitTime": 0 counts as having one, while "exitTime": null is
        // present too and fails in Number.
        var hasExit = e.TryGetProperty("exitTime", out var exit);
        if (!hasExit && conditions.Count == 0)
            throw new FormatException($"{where}: a transition needs conditions or an exit time");
        // Without an exit time the flag is false and 1 is stored beside it. Omitted values mean a
        // duration of 0, "fixed" true, an offset of 0 and "toSelf" false.
        return new AnimatorTransition(
            String(e, "to", null, where),
            conditions,
            hasExit,
            hasExit ? Number(exit, where + ".exitTime") : 1f,
            e.TryGetProperty("duration", out var d) ? Number(d, where + ".duration") : 0f,
            Bool(e, "fixed", true),
            e.TryGetProperty("offset", out var o) ? Number(o, where + ".offset") : 0f,
            Bool(e, "toSelf", false));
    }

    /// <summary>
    /// Reads the clips the same way for every track type, then lets the type check the one
    /// reference it needs: a clip, a camera path or an asset. An unknown clip name is therefore an
    /// error on any track. A track without clips passes these checks.
    /// </summary>
    private static SequenceTrack ReadTrack(JsonElement e, Dictionary<string, AnimationClip> clips, string where)
    {
        var items = Array(e, "clips").Select((c, i) =>
        {
            var at = $"{where}.clips[{i}]";
            AnimationClip? clip = null;
            if (c.TryGetProperty("clip", out var name) && !clips.TryGetValue(name.GetString() ?? "", out clip))
                throw new FormatException($"{at}.clip: no clip '{name.GetString()}'");
            var start = c.TryGetProperty("start", out var s) ? Number(s, at + ".start") : 0f;
            // A stated duration wins, then the animation clip's length, then 0. A clip with an
            // asset replaces the fallback further down.
            var duration = c.TryGetProperty("duration", out var d) ? Number(d, at + ".duration") : clip?.Length ?? 0f;
            var clipIn = c.TryGetProperty("clipIn", out var ci) ? Number(ci, at + ".clipIn") : 0f;
            var blendIn = c.TryGetProperty("blendIn", out var bi) ? Number(bi, at + ".blendIn") : 0f;
            if (blendIn < 0f)
                throw new FormatException($"{at}.blendIn: a blend takes 0 seconds or more");
            SequenceClipAsset? asset = null;
            if (c.TryGetProperty("asset", out var assetName))
            {
                // Missing fields are passed as a default element, whose kind is Undefined. Fields
                // that are present still belong to the document, so anything kept from them beyond
                // this read has to be cloned.
                asset = SequenceCustomTypes.Create<SequenceClipAsset>(assetName.GetString() ?? "", c.TryGetProperty("fields", out var af) ? af : default, at);
                if (!c.TryGetProperty("duration", out _))
                    duration = asset.DefaultDuration ?? 0f;
            }
            // Tested after the asset had its say, so a negative default duration is refused just
            // like a negative one in the file.
            if (duration < 0f)
                throw new FormatException($"{at}.duration: a clip lasts 0 seconds or more");
            return new SequenceClip(start, duration, clip, clipIn, String(c, "camera", "", at), blendIn, asset);
        }).ToList();
        var binding = String(e, "binding", "", where);
        // An unnamed track takes its binding path as its name, so the binding has to be read
        // first.
        var name = String(e, "name", binding, where);
        return String(e, "type", null, where) switch
        {
            "animation" => items.Any(i => i.Clip is null)
                ? throw new FormatException($"{where}: every clip of an animation track names a clip")
                : new SequenceTrack(name, SequenceTrackKind.Animation, binding, items, ActivationPostPlayback.Revert),
            "activation" => new SequenceTrack(name, SequenceTrackKind.Activation, binding, items, String(e, "postPlayback", "revert", where) switch
            {
                "revert" => ActivationPostPlayback.Revert,
                "active" => ActivationPostPlayback.Active,
                "inactive" => ActivationPostPlayback.Inactive,
                "leave" => ActivationPostPlayback.LeaveAsIs,
                var other => throw new FormatException($"{where}.postPlayback: '{other}' is not revert, active, inactive or leave"),
            }),
            "camera" => items.Any(i => i.CameraPath.Length == 0)
                ? throw new FormatException($"{where}: every clip of a camera track names a camera")
                : new SequenceTrack(name, SequenceTrackKind.Camera, binding, items, ActivationPostPlayback.LeaveAsIs),
            "custom" => items.Any(i => i.Asset is null)
                ? throw new FormatException($"{where}: every clip of a custom track names its asset")
                : new SequenceTrack(name, SequenceTrackKind.Custom, binding, items, ActivationPostPlayback.LeaveAsIs,
                    SequenceCustomTypes.Create<SequenceCustomTrack>(String(e, "track", null, where), e.TryGetProperty("fields", out var tf) ? tf : default, where)),
            var other => throw new FormatException($"{where}.type: '{other}' is not animation, activation, camera or custom"),
        };
    }

    /// <summary>
    /// A missing or null list reads as empty, which lets callers treat optional lists without a
    /// test; those that need entries check the count themselves. A value of another kind is an
    /// error.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var a) || a.ValueKind == JsonValueKind.Null)
            return [];
        if (a.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{name}: expected a list");
        return a.EnumerateArray().ToArray();
    }

    /// <summary>
    /// A null fallback makes the text required. Otherwise a value that is not a string is treated
    /// like a missing one and gives the fallback, without an error.
    /// </summary>
    private static string String(JsonElement e, string name, string? fallback, string where = "")
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            return v.GetString()!;
        return fallback ?? throw new FormatException($"{(where.Length > 0 ? where + "." : "")}{name}: text expected");
    }

    /// <summary>
    /// Stricter than String: the fallback covers only an absent property, and a present value that
    /// is not true or false, null included, is an error.
    /// </summary>
    private static bool Bool(JsonElement e, string name, bool fallback)
        => e.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{name}: true or false expected"),
        } : fallback;

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on other kinds. IsFinite is needed as
    /// well: a number too large for a float, such as 1e39, can be read as infinity, which
    /// AnimationCurve would take for a step when used as a slope.
    /// </summary>
    private static float Number(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f))
            return f;
        throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}: a finite number expected"));
    }
}
