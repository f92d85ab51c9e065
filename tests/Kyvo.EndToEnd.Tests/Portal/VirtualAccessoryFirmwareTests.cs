/*
 * Checks that a virtual portal takes its pair of accessory firmware versions from a kept file and
 * otherwise starts on the factory pair (3, 2). Each call of StartingFirmware builds and disposes
 * one portal, so two calls in a test stand for two runs that share only the file under _folder.
 * The file is written between those calls, by TryWrite or as raw text.
 */
using Kyvo.Platform.Ble;

namespace Kyvo.EndToEnd.Tests.Portal;

/// <summary>The booster and track pieces keep the firmware an update installed from one run to the next.</summary>
public sealed class VirtualAccessoryFirmwareTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kyvo-accessory-firmware-" + Guid.NewGuid().ToString("N"));

    private string File_ => Path.Combine(_folder, "VirtualPortal", "accessory-firmware-versions.txt");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private (int, int) StartingFirmware(bool factory = false)
    {
        using var portal = new VirtualPortal(new Zerv.AndroidBleSdkPluginCallback(),
            new VirtualPortalSettings { AccessoryFirmwareFile = File_, StartOnFactoryFirmware = factory });
        return portal.AccessoryFirmware;
    }

    [Fact]
    public void Kept_versions_are_where_the_next_run_starts_unless_told_to_start_on_the_factory_firmware()
    {
        Assert.Equal((3, 2), StartingFirmware());
        // The folder does not exist yet here, so TryWrite has to create it; the theory below
        // writes raw text and creates it by hand.
        Assert.True(VirtualAccessoryFirmwareFile.TryWrite(File_, 4, 3));
        Assert.Equal((4, 3), StartingFirmware());
        Assert.Equal((3, 2), StartingFirmware(factory: true));
    }

    /// <summary>
    /// 256 is one past what a byte holds, and the last row has the value 4 but too many leading
    /// zeros.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4")]
    [InlineData("4 2 1")]
    [InlineData("256 2")]
    [InlineData("-1 2")]
    [InlineData("4 x")]
    [InlineData("00000000000000004 2")]
    public void A_kept_file_that_is_not_two_versions_leaves_the_factory_firmware(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, text);
        Assert.Null(VirtualAccessoryFirmwareFile.Read(File_));
        Assert.Equal((3, 2), StartingFirmware());
    }
}
