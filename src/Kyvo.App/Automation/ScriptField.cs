namespace Kyvo.App.Automation;

/// <summary>A field a script action takes: its name, its kind, whether it may be left out or be null.</summary>
public sealed record ScriptField(string Name, ScriptFieldKind Kind, bool IsOptional = false, bool AllowsNull = false)
{
    public static ScriptField Bool(string name) => new(name, ScriptFieldKind.Bool);
    public static ScriptField Number(string name) => new(name, ScriptFieldKind.Number);
    public static ScriptField Text(string name) => new(name, ScriptFieldKind.Text);
    public static ScriptField TextList(string name) => new(name, ScriptFieldKind.TextList);

    /// <summary>A screen point: a list of two numbers, x and y.</summary>
    public static ScriptField Point(string name) => new(name, ScriptFieldKind.Point);

    public ScriptField Optional() => this with { IsOptional = true };
    public ScriptField OrNull() => this with { AllowsNull = true };

    public string KindText => Kind switch
    {
        ScriptFieldKind.Bool => "true or false",
        ScriptFieldKind.Number => "a number",
        ScriptFieldKind.Text => "a string",
        ScriptFieldKind.Point => "a list of two numbers",
        _ => "a list of strings",
    } + (AllowsNull ? " or null" : "");
}
