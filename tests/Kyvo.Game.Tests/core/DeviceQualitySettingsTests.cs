/*
 * Loads small text tables into DeviceQualitySettings and checks which quality level one fixed
 * device gets. LevelFor is the common path: initialise, load the table, then look the device up.
 * The theories cover single entries that match or do not, and the last test covers precedence
 * between several entries.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.core;

public class DeviceQualitySettingsTests
{
    /// <summary>
    /// The tables are matched against these values; the memory bounds in the rows are chosen around
    /// 7680.
    /// </summary>
    private static readonly DeviceProfile Phone = new("ARMv8 Processor rev 4 (v8l)", "Mali-G76 MP10", "SM-G973F", 7680);

    private static int LevelFor(string table, DeviceProfile device, out bool matched)
    {
        var settings = new DeviceQualitySettings();
        settings.Init();
        settings.LoadFromConfigFileString(table);
        matched = settings.TryGetParametersForDevice(device, out var level);
        return level;
    }

    /// <summary>
    /// Repeated ProcessorType lines are alternatives, letter case is ignored in keys and values,
    /// and graphics device and model are patterns. An empty Family sets no condition, and a level
    /// of -1 is returned as it is.
    /// </summary>
    [Theory]
    [InlineData("[Device]\nProcessorType=armv8\nQualitySetting=1", 1)]
    [InlineData("[Device]\nProcessorType=x86\nProcessorType=ARMV8\nQualitySetting=1", 1)]
    [InlineData("[Device]\nGraphicsDevice=^mali-g7\\d\nQualitySetting=0", 0)]
    [InlineData("[Device]\ndevicemodel=SM-G9[0-9]+F$\nQUALITYSETTING=0", 0)]
    [InlineData("[Device]\nMinMemoryMB=4000\nMaxMemoryMB=8000\nQualitySetting=1", 1)]
    [InlineData("[Device]\nFamily=\nQualitySetting=1", 1)]
    [InlineData("[Device]\nQualitySetting=-1", -1)]
    public void MatchingEntriesGiveTheirLevel(string table, int expected)
    {
        Assert.Equal(expected, LevelFor(table, Phone, out var matched));
        Assert.True(matched);
    }

    /// <summary>
    /// A setting outside a [Device] entry creates nothing to match, and a malformed pattern counts
    /// as no match instead of throwing. 7680 fails both a minimum of 8000 and a maximum of 4000.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("QualitySetting=0\n[Other]\nQualitySetting=0")]
    [InlineData("[Device]\nProcessorType=x86\nQualitySetting=0")]
    [InlineData("[Device]\nFamily=phone\nQualitySetting=0")]
    [InlineData("[Device]\nGraphicsDevice=adreno\nQualitySetting=0")]
    [InlineData("[Device]\nGraphicsDevice=(unclosed\nQualitySetting=0")]
    [InlineData("[Device]\nMinMemoryMB=8000\nQualitySetting=0")]
    [InlineData("[Device]\nMaxMemoryMB=4000\nQualitySetting=0")]
    public void NoMatchGivesLevelTwo(string table)
    {
        Assert.Equal(2, LevelFor(table, Phone, out var matched));
        Assert.False(matched);
    }

    [Fact]
    public void TheLastMatchingEntryWins_OtherHeadersKeepTheCurrentEntry()
    {
        const string table = """
            # everyone
            [Device]
            QualitySetting=2
            [Device]
            GraphicsDevice=mali
            QualitySetting=0
            [Notes]
            QualitySetting=1
            [Device]
            GraphicsDevice=adreno
            QualitySetting=1
            MinMemoryMB=lots
            """;
        var settings = new DeviceQualitySettings();
        settings.LoadFromConfigFileString(table);
        Assert.True(settings.TryGetParametersForDevice(Phone, out var level));
        // "[Notes]" changed nothing, so its line set the mali entry to 1.
        Assert.Equal(1, level);
        // Entries count from 0: entry 0 also matches with level 2, but the later mali entry
        // replaces it, and entry 2 wants another graphics device.
        Assert.Equal(1, settings.MatchedEntry);
        // "lots" is not a number, so the minimum stays at 0.
        Assert.Equal(0, settings.DeviceSpecs[2]._minMemoryMB);
    }
}
