/*
 * Checks how the program treats its content folder by running it headless with App:Resources or
 * App:Shell overridden. The broken cases run on a private copy of the built content in which one
 * file is replaced by a bad fixture, and the shipped content is run unchanged in both shells as
 * the counterpart. Content that does not read ends in ExitCodes.Failed, whereas a missing folder
 * ends in ExitCodes.Usage.
 */
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.Core;

/// <summary>A file of the program's own content that does not read stops the run, in either shell.</summary>
public sealed class BrokenContentTests
{
    private static readonly string Built = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Theory]
    [InlineData("Companion", "string-table-null-key.asset.json", "Localisation/en-US.asset.json", "field 'LocalisationData.Keys[1]'")]
    [InlineData("Companion", "mixer-group-null-children.asset.json", "Audio/ShellMixer.asset.json", "field 'master.children[0].children'")]
    [InlineData("MainGame", "ui-definition-null-screen.asset.json", "UI/UIDefinition.asset.json", "field 'ScreenDefinitions[1]'")]
    public void A_content_file_that_does_not_read_fails_the_run_naming_the_file_and_the_field(string shell, string fixture, string file, string field)
    {
        // The run is created before it is started because the copied content lives in its folder.
        using var run = new KyvoRun();
        var content = Path.Combine(run.Folder, "Resources");
        // Everything is copied, so the swapped fixture is the only difference from the content
        // that reads whole, and the shared build output stays untouched.
        foreach (var path in Directory.GetFiles(Built, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(Built, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "data-assets", fixture), Path.Combine(content, file), overwrite: true);

        run.Headless(600, null, "--set", $"App:Shell={shell}", "--set", $"App:Resources={content}");

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        // Errors must hold exactly one non-empty line, so a stack trace or a second message would
        // fail the test as well.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"kyvo: a file of the program's content does not read: Resources/{file}, ", line);
        Assert.Contains(field, line);
        Assert.Contains(run.TraceOf("error"), r => r.GetProperty("message").GetString()!.Contains(field));
    }

    [Theory]
    [InlineData("Companion")]
    [InlineData("MainGame")]
    public void The_shipped_content_reads_whole(string shell)
    {
        using var run = new KyvoRun().Headless(600, null, "--set", $"App:Shell={shell}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.DoesNotContain("content does not read", run.Errors);
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_refused()
    {
        using var run = new KyvoRun();
        run.Headless(5, null, "--set", $"App:Resources={Path.Combine(run.Folder, "nowhere")}");

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains("App:Resources", run.Errors);
    }
}
