namespace Kyvo.App.Automation;

/// <summary>The steps of a script in run order, or why the script was refused.</summary>
public sealed record ScriptLoadResult(IReadOnlyList<ScriptStep>? Steps, string? Error);
