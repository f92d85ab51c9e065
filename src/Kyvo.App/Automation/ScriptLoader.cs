/*
 * Turns a script file into steps sorted by time, or into one error text. Load reads the file and
 * hands its text to Parse, which sends each array element through ReadStep; that looks up the
 * action, checks the time and tests each field with Fits. Errors are returned, not thrown, and
 * gain context on the way out: ReadStep names the action, Parse the step number and Load the path.
 * The actions must be registered before loading, as an unknown name refuses the script.
 */
using System.Text.Json;

namespace Kyvo.App.Automation;

/// <summary>
/// Reads a script: a JSON array of steps {"at": SECONDS, "do": ACTION, ...fields}. Every step is
/// checked before anything runs; the first unknown action, unknown field or wrong value refuses
/// the whole script with a message naming it.
/// </summary>
public static class ScriptLoader
{
    private const long MaxBytes = 16 * 1024 * 1024;

    public static ScriptLoadResult Load(string path, ScriptActions actions)
    {
        string text;
        try
        {
            // Built inside the try because an empty path already throws ArgumentException here. A
            // directory reports Exists as false and so counts as no such file.
            var info = new FileInfo(path);
            if (!info.Exists)
                return Fail(path, "no such file");
            // Checked before reading, so an oversized file is not pulled into memory; exactly 16
            // MiB still passes.
            if (info.Length > MaxBytes)
                return Fail(path, $"the file is larger than {MaxBytes / (1024 * 1024)} MiB");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(path, e.Message);
        }
        var result = Parse(text, actions);
        // Parse knows no path, so its error is wrapped here; a good result passes through
        // unchanged.
        return result.Error is null ? result : Fail(path, result.Error);
    }

    public static ScriptLoadResult Parse(string json, ScriptActions actions)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are allowed because scripts are written by hand.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return new ScriptLoadResult(null, $"not valid JSON: {e.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                return new ScriptLoadResult(null, "a script is a JSON array of steps");
            var steps = new List<ScriptStep>();
            var index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Raised before reading, so messages count steps from 1 in file order, not in time
                // order.
                index++;
                ScriptStep? step;
                string? error;
                try
                {
                    // Reading a name or string with a broken escape throws
                    // InvalidOperationException, which the catch turns into an ordinary refusal.
                    step = ReadStep(index, element, actions, out error);
                }
                catch (InvalidOperationException)
                {
                    // What an escape such as "\ud800" gives: no text that could be shown or traced.
                    return new ScriptLoadResult(null, $"step {index}: holds a string that is not valid Unicode text");
                }
                if (step is null)
                    return new ScriptLoadResult(null, $"step {index}: {error}");
                steps.Add(step);
            }
            // Steps due at the same time keep their order in the file.
            return new ScriptLoadResult(steps.OrderBy(s => s.At).ToArray(), null);
        }
    }

    private static ScriptStep? ReadStep(int index, JsonElement element, ScriptActions actions, out string? error)
    {
        error = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = "a step is a JSON object";
            return null;
        }
        // The action is settled before the time and fields, so that later messages can name it.
        if (!element.TryGetProperty("do", out var actionName) || actionName.ValueKind != JsonValueKind.String)
        {
            error = "\"do\" must name an action";
            return null;
        }
        var name = actionName.GetString()!;
        var action = actions.Find(name);
        if (action is null)
        {
            error = $"unknown action '{name}' (known: {string.Join(", ", actions.Names)})";
            return null;
        }
        // The finite test matters because a huge literal such as 1e999 can parse as infinity,
        // which is not below 0 and would otherwise pass.
        if (!element.TryGetProperty("at", out var atElement) || atElement.ValueKind != JsonValueKind.Number
            || !atElement.TryGetDouble(out var at) || !double.IsFinite(at) || at < 0)
        {
            error = $"action '{name}': \"at\" must be a number of seconds, 0 or more";
            return null;
        }

        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // These two belong to the step itself and were read above; ScriptActions.Add keeps
            // actions from declaring fields with these names.
            if (property.Name is "at" or "do")
                continue;
            var field = action.FieldNamed(property.Name);
            if (field is null)
            {
                error = $"action '{name}' has no field '{property.Name}'";
                return null;
            }
            // JSON permits repeated names, and without this test the later value would silently
            // replace the earlier one.
            if (fields.ContainsKey(property.Name))
            {
                error = $"action '{name}': field '{property.Name}' is given twice";
                return null;
            }
            if (!Fits(field, property.Value))
            {
                error = $"action '{name}': field '{property.Name}' must be {field.KindText}";
                return null;
            }
            // Cloned because the steps outlive the JsonDocument, which Parse disposes on return;
            // an uncloned element would throw when the step later reads it.
            fields[property.Name] = property.Value.Clone();
        }
        // Reports the first missing field in declaration order. A field given as an allowed null
        // is in the dictionary and counts as present.
        var missing = action.Fields.FirstOrDefault(f => !f.IsOptional && !fields.ContainsKey(f.Name));
        if (missing is not null)
        {
            error = $"action '{name}' needs field '{missing.Name}'";
            return null;
        }
        return new ScriptStep(index, at, action, fields);
    }

    /// <summary>A string whose text can be read; reading throws for one that is not valid Unicode.</summary>
    private static bool IsText(JsonElement value) => value.ValueKind == JsonValueKind.String && value.GetString() is not null;

    private static bool Fits(ScriptField field, JsonElement value)
    {
        // Null is settled before the kind. Being optional is not enough: such a field may be left
        // out, but an explicit null needs OrNull.
        if (value.ValueKind == JsonValueKind.Null)
            return field.AllowsNull;
        // An empty array fits both list kinds, as All holds for no elements, but not Point, which
        // needs a length of 2. TextList falls to the last arm, and so would a newly added kind
        // without an arm of its own.
        return field.Kind switch
        {
            ScriptFieldKind.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            ScriptFieldKind.Number => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d),
            ScriptFieldKind.Text => IsText(value),
            ScriptFieldKind.Point => value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var n) && double.IsFinite(n)),
            ScriptFieldKind.NumberRecords => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(r => IsNumberRecord(r, field.RecordFields)),
            _ => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(IsText),
        };
    }

    private static bool IsNumberRecord(JsonElement record, IReadOnlyList<string> fields)
    {
        if (record.ValueKind != JsonValueKind.Object)
            return false;
        var seen = 0;
        foreach (var property in record.EnumerateObject())
        {
            // Names are compared exactly, so "Speed" does not match a declared "speed" and refuses
            // the record.
            if (!fields.Contains(property.Name) || property.Value.ValueKind != JsonValueKind.Number
                || !property.Value.TryGetDouble(out var n) || !double.IsFinite(n))
                return false;
            seen++;
        }
        return seen == fields.Count;
    }

    private static ScriptLoadResult Fail(string path, string error) => new(null, $"script {path}: {error}");
}
