/*
 * Asks the app's project where its generated content goes, once for a build with a given output
 * folder and once for a plain one. Folders starts dotnet msbuild on the project and returns the
 * resulting properties as JSON, which the tests compare with the expected paths.
 */
using System.Diagnostics;
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests;

/// <summary>Where the app's build puts the content it generates.</summary>
public sealed class PackagedContentPathsTests
{
    private static string AppProject() => Path.Combine(RepositoryFolder.Root(), "src", "Kyvo.App", "Kyvo.App.csproj");

    /// <summary>The folders the packaged-content step writes to, for a build with the given extra arguments.</summary>
    private static JsonElement Folders(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With several -getProperty switches msbuild prints one JSON object that holds them under
        // "Properties".
        foreach (var argument in (string[])["msbuild", AppProject(), "-nologo", "-t:PackagedContentPaths",
                     "-getProperty:GeneratedResourcesFolder", "-getProperty:ReleasesFolder", "-getProperty:PackagedBundlesFolder", .. arguments])
            start.ArgumentList.Add(argument);
        using var msbuild = Process.Start(start)!;
        // Output is read before the wait, because a child that fills the pipe would block and
        // never exit.
        var output = msbuild.StandardOutput.ReadToEnd();
        msbuild.WaitForExit();
        Assert.True(msbuild.ExitCode == 0, output + msbuild.StandardError.ReadToEnd());
        // Clone detaches the element from its document, so it can be returned on its own.
        return JsonDocument.Parse(output).RootElement.GetProperty("Properties").Clone();
    }

    [Fact]
    public void A_build_into_a_given_output_folder_writes_the_generated_content_there()
    {
        // What "dotnet build -o DIR" hands the build: the folder as a full path.
        var output = Path.Combine(Path.GetTempPath(), "kyvo-out-" + Guid.NewGuid().ToString("N"));
        // OutputPath ends in a slash as msbuild expects of a folder; the expected paths below have
        // no doubled separator from it.
        var folders = Folders($"-p:OutputPath={output}/", "-p:_CommandLineDefinedOutputPath=true");

        Assert.Equal(Path.Combine(output, "Resources"), folders.GetProperty("GeneratedResourcesFolder").GetString());
        Assert.Equal(Path.Combine(output, "Releases"), folders.GetProperty("ReleasesFolder").GetString());
        Assert.Equal(Path.Combine(output, "StreamingAssets", "AssetBundles", "Android"), folders.GetProperty("PackagedBundlesFolder").GetString());
    }

    [Fact]
    public void A_plain_build_writes_it_beside_the_app_in_its_bin_folder()
    {
        var folders = Folders();

        var app = Path.GetDirectoryName(AppProject())!;
        // Just the two ends are compared, as the folders between them depend on the build's
        // configuration. The separator after "bin" keeps a folder whose name merely starts with it
        // from matching.
        Assert.StartsWith(Path.Combine(app, "bin") + Path.DirectorySeparatorChar, folders.GetProperty("GeneratedResourcesFolder").GetString());
        Assert.EndsWith(Path.DirectorySeparatorChar + "Resources", folders.GetProperty("GeneratedResourcesFolder").GetString());
    }
}
