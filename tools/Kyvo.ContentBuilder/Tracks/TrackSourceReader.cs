/*
 * Turns one track.json into a TrackSource, or throws a TrackSourceError naming the file and the
 * field at fault. Read parses the bytes, settles which of the two point sources is used, and gets
 * the points by reading them or by running the generator. It then measures the spline, because
 * jump and kicker distances are checked against its length and cannot be read earlier. The nested
 * Fields class does the typed reads, taking a field path that grows with each level, such as
 * "jumps[2].maxHeight". Optional values fall back to defaults given at the call.
 */
using System.Text.Json;
using Kyvo.Engine.Serialization;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Reads a track source. It gives either "spline" (closed, with "points": position and optional up)
/// or "generator" (seed, length, bends, hills, a jump stretch and kicker spots); then optionally
/// "width", "centre", "pieceLength", "samplePercentageStep", "jumps", "kickers", "corners" and
/// "cameraTransitions". Every value is checked; a bad one fails naming its field.
/// </summary>
public static class TrackSourceReader
{
    public const string FileName = "track.json";
    private const int MaxPoints = 4096;
    /// <summary>
    /// Limits each component in both directions. It holds for "up" as well as "position", since
    /// Vector reads both.
    /// </summary>
    private const double MaxCoordinate = 1e6;
    private const double MinPointGap = 0.01;

    /// <summary>
    /// The name becomes the track's Name, file is the path really opened, and shown appears in
    /// error texts. A failure to open or read the file is not caught here and reaches the caller as
    /// it is, not as a TrackSourceError.
    /// </summary>
    public static TrackSource Read(string name, string file, string shown)
    {
        JsonDocument document;
        try
        {
            // Nesting deeper than 16 levels also raises a JsonException, so it is reported in the
            // same way as broken syntax.
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new TrackSourceError(shown, "(file)", $"not JSON: {e.Message}");
        }
        // Elements cannot be read once the document is disposed, so the result holds plain values
        // and the lists are filled before this block ends.
        using (document)
        {
            var root = document.RootElement;
            try
            {
                // Runs before the fields are looked up, and its exception carries a JSON path that
                // FieldOf turns into the field name for the error.
                JsonTextCheck.EnsureDecodable(root);
            }
            catch (JsonException e)
            {
                throw new TrackSourceError(shown, FieldOf(e.Path), e.Message);
            }
            // Has to come before the lookups below, because TryGetProperty and EnumerateObject
            // throw InvalidOperationException on an element that is not an object.
            if (root.ValueKind != JsonValueKind.Object)
                throw new TrackSourceError(shown, "(file)", "a track source is a JSON object");
            var r = new Fields(shown);
            r.Only(root, "", "width", "centre", "pieceLength", "samplePercentageStep", "spline", "generator", "jumps", "kickers", "corners", "cameraTransitions");
            var hasSpline = root.TryGetProperty("spline", out var spline);
            var hasGenerator = root.TryGetProperty("generator", out var generator);
            // Equal flags mean both are present or both are absent, so one test refuses the two
            // cases.
            if (hasSpline == hasGenerator)
                throw new TrackSourceError(shown, "spline", "give either \"spline\" or \"generator\", not both or neither");

            IReadOnlyList<TrackControlPoint> points;
            string pointsField;
            if (hasSpline)
            {
                r.Object(spline, "spline");
                r.Only(spline, "spline", "closed", "points");
                // Only the literal true passes; a missing field, false, 1 or the quoted text
                // "true" is refused.
                if (!spline.TryGetProperty("closed", out var closed) || closed.ValueKind != JsonValueKind.True)
                    throw new TrackSourceError(shown, "spline.closed", "a race track is a closed spline; set \"closed\": true");
                if (!spline.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array)
                    throw new TrackSourceError(shown, "spline.points", "missing, or not an array of points");
                points = r.Points(list, "spline.points");
                pointsField = "spline.points";
            }
            else
            {
                r.Object(generator, "generator");
                r.Only(generator, "generator", "seed", "length", "bends", "hills", "jump", "kickers");
                // An empty generator object is valid and gives seed 1, length 1500, 5 bends and no
                // hills. Whole returns a double, and these ranges are small enough for the casts
                // to be exact.
                var settings = new TrackGeneratorSettings(
                    Seed: (ulong)r.Whole(generator, "seed", "generator.seed", 0, int.MaxValue, 1),
                    Length: r.Number(generator, "length", "generator.length", 1, double.MaxValue, 1500),
                    Bends: (int)r.Whole(generator, "bends", "generator.bends", 1, 32, 5),
                    Hills: r.Number(generator, "hills", "generator.hills", 0, 100, 0));
                points = TrackGenerator.Generate(settings);
                // A generated track has no point list to name, so errors about the spline's shape
                // point at the generator's length instead.
                pointsField = "generator.length";
            }
            if (points.Count < 4)
                throw new TrackSourceError(shown, pointsField, $"a closed spline needs at least 4 points, not {points.Count}");
            // The index wraps, so point 0 is compared with the last one: with 4 points, (0 + 3) %
            // 4 = 3. A list that repeats its first point at the end to close the loop is therefore
            // refused, at index 0.
            for (var i = 0; i < points.Count; i++)
                if (D3.Distance(points[i].Position, points[(i + points.Count - 1) % points.Count].Position) < MinPointGap)
                    throw new TrackSourceError(shown, $"{pointsField}[{i}]", "in the same place as the point before it, so the spline's direction there has zero length");
            // Jumps and kickers stand on the road: a distance past its end would be wrapped round it
            // with all its precision lost, and a huge one becomes no position at all.
            var length = new ClosedSpline(points).Length;
            // Written as a negation so that NaN, for which the comparison is false, is refused
            // too. A length of exactly 1 also fails.
            if (!(length > 1) || !double.IsFinite(length))
                throw new TrackSourceError(shown, pointsField, "the spline has no length");
            var jumps = root.TryGetProperty("jumps", out var j) ? r.Jumps(j, "jumps", length) : new List<TrackJumpSource>();
            var kickers = root.TryGetProperty("kickers", out var k) ? r.Numbers(k, "kickers", length) : new List<double>();
            // The generator's jump is added after those of the top-level list, and both are
            // checked against the same measured length.
            if (hasGenerator && generator.TryGetProperty("jump", out var jump))
                jumps.Add(r.Jump(jump, "generator.jump", length));
            if (hasGenerator && generator.TryGetProperty("kickers", out var spots))
                kickers.AddRange(r.Numbers(spots, "generator.kickers", length));
            // Two lists may have been joined, so the distances are put in ascending order; equal
            // ones stay. Jumps are not sorted and keep the order in which they were read.
            kickers.Sort();
            // A missing "corners" stays null, which asks for corners from the curvature, while an
            // empty array gives an empty list and so no corners. Camera transitions make no such
            // difference.
            return new TrackSource
            {
                Name = name,
                Shown = shown,
                Points = points,
                PointsField = pointsField,
                Width = (float)r.Number(root, "width", "width", 0.5, 100, 5),
                Centre = (float)r.Number(root, "centre", "centre", 0, 100, 7),
                PieceLength = r.Number(root, "pieceLength", "pieceLength", 5, 10000, 50),
                SamplePercentageStep = r.Number(root, "samplePercentageStep", "samplePercentageStep", 1e-7, 0.5, 0.0001f),
                Jumps = jumps,
                Kickers = kickers,
                Corners = root.TryGetProperty("corners", out var c) ? r.Corners(c, "corners") : null,
                CameraTransitions = root.TryGetProperty("cameraTransitions", out var t) ? r.Transitions(t, "cameraTransitions") : [],
            };
        }
    }

    /// <summary>The field a JSON path names ("$.corners[0].name" is "corners[0].name").</summary>
    private static string FieldOf(string? path)
        => path is null or "$" ? "(file)" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    /// <summary>Typed reads of one source's values; every failure names the field.</summary>
    private sealed class Fields(string shown)
    {
        /// <summary>
        /// Returns the error instead of throwing it, so that callers can use throw inside an
        /// expression.
        /// </summary>
        private TrackSourceError Fail(string field, string problem) => new(shown, field, problem);

        public void Object(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Fail(field, "expected an object");
        }

        /// <summary>Refuses a field the format does not have, so a misspelt one is not silently left at its default.</summary>
        public void Only(JsonElement e, string field, params string[] names)
        {
            // Names are compared by case, so "Width" is refused where "width" is known. The caller
            // must already know that the element is an object.
            foreach (var property in e.EnumerateObject())
                if (!names.Contains(property.Name, StringComparer.Ordinal))
                    throw Fail(field.Length == 0 ? property.Name : $"{field}.{property.Name}", $"not a field of a track source (fields here: {string.Join(", ", names)})");
        }

        /// <summary>
        /// Judges the value and not its spelling, so 5.0 passes and 5.5 fails. The fallback goes
        /// through the same test.
        /// </summary>
        public double Whole(JsonElement parent, string name, string field, double min, double max, double fallback)
        {
            var value = Number(parent, name, field, min, max, fallback);
            return value == Math.Floor(value) ? value : throw Fail(field, $"{value} is not a whole number");
        }

        public double Number(JsonElement parent, string name, string field, double min, double max, double fallback)
        {
            // Only a missing field takes the fallback, which is returned without a range check; an
            // explicit null goes on and fails as not a number.
            if (!parent.TryGetProperty(name, out var e))
                return fallback;
            return Number(e, field, min, max);
        }

        public double Number(JsonElement e, string field, double min, double max)
        {
            // The kind is tested first because TryGetDouble throws on other kinds. The finite test
            // catches a number such as 1e999, which can parse as infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var value) || !double.IsFinite(value))
                throw Fail(field, "expected a number");
            // Both limits are allowed values.
            if (value < min || value > max)
                throw Fail(field, $"{value} is outside {min}..{max}");
            return value;
        }

        public List<double> Numbers(JsonElement e, string field, double length)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(field, "expected an array of distances");
            // The index goes into the field path, so a bad third kicker is reported as
            // "kickers[2]". Distances from 0 to the track's length are allowed, both ends
            // included.
            return e.EnumerateArray().Select((x, i) => Number(x, $"{field}[{i}]", 0, length)).ToList();
        }

        public D3 Vector(JsonElement e, string field)
        {
            // The kind is tested before the count, since GetArrayLength throws on anything but an
            // array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
                throw Fail(field, "expected [x, y, z]");
            var v = e.EnumerateArray().Select((x, i) => Number(x, $"{field}[{i}]", -MaxCoordinate, MaxCoordinate)).ToArray();
            return new D3(v[0], v[1], v[2]);
        }

        public List<TrackControlPoint> Points(JsonElement list, string field)
        {
            // Checked before any point is read, so an oversized list fails at once.
            if (list.GetArrayLength() > MaxPoints)
                throw Fail(field, $"more than {MaxPoints} points");
            var points = new List<TrackControlPoint>();
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var at = $"{field}[{i++}]";
                Object(item, at);
                Only(item, at, "position", "up");
                if (!item.TryGetProperty("position", out var position))
                    throw Fail($"{at}.position", "missing");
                // Stays null when the source gives no "up", which keeps a missing direction apart
                // from a given one.
                D3? up = null;
                if (item.TryGetProperty("up", out var u))
                {
                    var v = Vector(u, $"{at}.up");
                    // Normalizing divides by the length, so a vector of almost none is refused
                    // first. Any other length is fine: [0, 2, 0] becomes [0, 1, 0].
                    if (v.Length < 1e-6)
                        throw Fail($"{at}.up", "an up direction of zero length");
                    up = v.Normalized;
                }
                points.Add(new TrackControlPoint(Vector(position, $"{at}.position"), up));
            }
            return points;
        }

        public TrackJumpSource Jump(JsonElement e, string field, double trackLength)
        {
            Object(e, field);
            Only(e, field, "from", "to", "length", "maxHeight", "maxPitch");
            // NaN marks a missing "from": Number refuses values that are not finite, so NaN can
            // only come from the fallback.
            var from = Number(e, "from", $"{field}.from", 0, trackLength, double.NaN);
            if (double.IsNaN(from))
                throw Fail($"{field}.from", "missing");
            var length = Number(e, "length", $"{field}.length", 1, 1000, 40);
            // The end is "to" if given, else from + length: from 100 with the default length of 40
            // ends at 140. When both are given "to" wins, though "length" is still checked. The
            // range is relative to "from", so a jump covers between 1 and 1000 metres.
            var to = Number(e, "to", $"{field}.to", from + 1, from + 1000, from + length);
            return new TrackJumpSource(from, to, Number(e, "maxHeight", $"{field}.maxHeight", 0.1, 100, 3), Number(e, "maxPitch", $"{field}.maxPitch", 0, 89, 12));
        }

        public List<TrackJumpSource> Jumps(JsonElement e, string field, double trackLength)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(field, "expected an array of jumps");
            return e.EnumerateArray().Select((x, i) => Jump(x, $"{field}[{i}]", trackLength)).ToList();
        }

        public List<(string, double, double)> Corners(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(field, "expected an array of corners");
            return e.EnumerateArray().Select((x, i) =>
            {
                var at = $"{field}[{i}]";
                Object(x, at);
                Only(x, at, "name", "distanceStart", "distanceEnd");
                // The start is read first because it is the lower limit for the end: 120 to 80 is
                // refused. A missing end takes the start's value, which gives a corner of zero
                // length.
                var start = Number(x, "distanceStart", $"{at}.distanceStart", 0, double.MaxValue, 0);
                return (Text(x, "name", $"{at}.name"), start, Number(x, "distanceEnd", $"{at}.distanceEnd", start, double.MaxValue, start));
            }).ToList();
        }

        public List<TrackCameraTransitionSource> Transitions(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(field, "expected an array of camera transitions");
            return e.EnumerateArray().Select((x, i) =>
            {
                var at = $"{field}[{i}]";
                Object(x, at);
                Only(x, at, "name", "transitionTrackDistance", "transitionBlendDistance", "cam1Index", "cam2Index", "cam1", "cam2");
                // The name and both cameras are required, while missing distances and indexes
                // become 0.
                return new TrackCameraTransitionSource(Text(x, "name", $"{at}.name"),
                    Number(x, "transitionTrackDistance", $"{at}.transitionTrackDistance", 0, double.MaxValue, 0),
                    Number(x, "transitionBlendDistance", $"{at}.transitionBlendDistance", 0, double.MaxValue, 0),
                    (int)Whole(x, "cam1Index", $"{at}.cam1Index", 0, 1000, 0),
                    (int)Whole(x, "cam2Index", $"{at}.cam2Index", 0, 1000, 0),
                    Camera(x, "cam1", $"{at}.cam1"), Camera(x, "cam2", $"{at}.cam2"));
            }).ToList();
        }

        private string Camera(JsonElement parent, string name, string field)
        {
            var text = Text(parent, name, field);
            // The name must match in case. Enum.TryParse also accepts digits such as "2", so a
            // text that starts with a digit is refused; text[0] exists because Text has already
            // refused an empty one.
            if (!Enum.TryParse<Gameplay.CameraDefinitions.eCamera>(text, ignoreCase: false, out _) || char.IsDigit(text[0]))
                throw Fail(field, $"'{text}' is not a race camera ({string.Join(", ", Enum.GetNames<Gameplay.CameraDefinitions.eCamera>())})");
            return text;
        }

        /// <summary>
        /// A missing field, a value of another kind and an empty string all fail with the same
        /// message, so there is no fallback for texts.
        /// </summary>
        private string Text(JsonElement parent, string name, string field)
            => parent.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s
                ? s
                : throw Fail(field, "expected a non-empty text");
    }
}
