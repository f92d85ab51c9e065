namespace Kyvo.App.Automation;

/// <summary>A script action: its name, the fields a step of it may carry, and what it does.</summary>
public sealed record ScriptAction(string Name, IReadOnlyList<ScriptField> Fields, Action<ScriptStep> Run)
{
    public ScriptField? FieldNamed(string name) => Fields.FirstOrDefault(f => f.Name == name);
}
