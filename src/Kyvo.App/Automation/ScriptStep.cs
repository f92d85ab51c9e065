using System.Text.Json;

namespace Kyvo.App.Automation;

/// <summary>
/// One checked step of a script. Its fields were checked against the action when the script was
/// read, so the accessors only meet the kinds the action declared.
/// </summary>
public sealed class ScriptStep
{
    private readonly Dictionary<string, JsonElement> _fields;

    internal ScriptStep(int index, double at, ScriptAction action, Dictionary<string, JsonElement> fields)
    {
        Index = index;
        At = at;
        Action = action;
        _fields = fields;
    }

    /// <summary>Position in the script file, from 1.</summary>
    public int Index { get; }

    /// <summary>Game time in seconds since start at which the step runs.</summary>
    public double At { get; }

    public ScriptAction Action { get; }

    /// <summary>Why the step failed when it ran; a failed step stops the script.</summary>
    public string? Failure { get; private set; }

    /// <summary>The fields the step carries besides "at" and "do".</summary>
    public IEnumerable<KeyValuePair<string, JsonElement>> Fields => _fields;

    public bool Has(string name) => _fields.TryGetValue(name, out var value) && value.ValueKind != JsonValueKind.Null;

    public bool Bool(string name) => Field(name, ScriptFieldKind.Bool).GetBoolean();

    public double Number(string name) => Field(name, ScriptFieldKind.Number).GetDouble();

    public string Text(string name) => Field(name, ScriptFieldKind.Text).GetString()!;

    public IReadOnlyList<string> TextList(string name)
        => Field(name, ScriptFieldKind.TextList).EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>A list of number records, each read into its fields by name.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, double>> NumberRecords(string name)
        => Field(name, ScriptFieldKind.NumberRecords).EnumerateArray()
            .Select(r => (IReadOnlyDictionary<string, double>)r.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble(), StringComparer.Ordinal))
            .ToArray();

    public System.Numerics.Vector2 Point(string name)
    {
        var point = Field(name, ScriptFieldKind.Point);
        return new System.Numerics.Vector2((float)point[0].GetDouble(), (float)point[1].GetDouble());
    }

    /// <summary>The step waits for something that has not happened yet; it runs again next frame, and later steps wait with it.</summary>
    public bool Held { get; private set; }

    public void Hold() => Held = true;

    internal bool TakeHeld()
    {
        var held = Held;
        Held = false;
        return held;
    }

    /// <summary>Marks the step failed; the runner stops the script and reports the message.</summary>
    public void Fail(string message) => Failure ??= message;

    public override string ToString() => $"step {Index} ({Action.Name} at {At:0.###} s)";

    private JsonElement Field(string name, ScriptFieldKind kind)
    {
        var declared = Action.FieldNamed(name);
        if (declared is null || declared.Kind != kind)
            throw new InvalidOperationException($"Action '{Action.Name}' reads field '{name}' as {kind}, which it does not declare.");
        if (!Has(name))
            throw new InvalidOperationException($"Action '{Action.Name}' reads field '{name}' without checking it is there.");
        return _fields[name];
    }
}
