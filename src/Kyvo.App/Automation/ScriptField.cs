namespace Kyvo.App.Automation;

/// <summary>A field a script action takes: its name, its kind, whether it may be left out or be null.</summary>
public sealed record ScriptField(string Name, ScriptFieldKind Kind, bool IsOptional = false, bool AllowsNull = false)
{
    /// <summary>The fields every record of a list of number records has, no more and no fewer.</summary>
    public IReadOnlyList<string> RecordFields { get; init; } = [];

    public static ScriptField Bool(string name) => new(name, ScriptFieldKind.Bool);
    public static ScriptField Number(string name) => new(name, ScriptFieldKind.Number);
    public static ScriptField Text(string name) => new(name, ScriptFieldKind.Text);
    public static ScriptField TextList(string name) => new(name, ScriptFieldKind.TextList);

    /// <summary>A screen point: a list of two numbers, x and y.</summary>
    public static ScriptField Point(string name) => new(name, ScriptFieldKind.Point);

    /// <summary>A list of objects, each with exactly the named fields, all numbers.</summary>
    public static ScriptField NumberRecords(string name, params string[] fields) => new(name, ScriptFieldKind.NumberRecords) { RecordFields = fields };

    public ScriptField Optional() => this with { IsOptional = true };
    public ScriptField OrNull() => this with { AllowsNull = true };

    public string KindText => Kind switch
    {
        ScriptFieldKind.Bool => "true or false",
        ScriptFieldKind.Number => "a number",
        ScriptFieldKind.Text => "a string",
        ScriptFieldKind.Point => "a list of two numbers",
        ScriptFieldKind.NumberRecords => $"a list of objects with the numbers {string.Join(", ", RecordFields)}",
        _ => "a list of strings",
    } + (AllowsNull ? " or null" : "");
}
