namespace Kyvo.EndToEnd.Tests;

/// <summary>
/// Tests that change the process's environment variables (the display, the settings' overrides),
/// which every run in the process reads: they run on their own, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
