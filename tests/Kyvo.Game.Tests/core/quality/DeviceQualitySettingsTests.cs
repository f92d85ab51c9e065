/*
 * Checks how a table of [Device] entries is matched against a device's processor, graphics device,
 * model and memory to choose a quality level. LevelFor loads a table into a new settings object
 * and asks for the level of the sample phone, with a time budget that never runs out. Later tests
 * load tables themselves, to look at the matched entry, the log lines and the budget. Level 2 is
 * the answer whenever no usable entry is found.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.core.quality;

public class DeviceQualitySettingsTests
{
    /// <summary>
    /// The tables below are written against these strings and the 7680 MB of memory; changing a
    /// value here changes which entries match.
    /// </summary>
    private static readonly DeviceProfile Phone = new("ARMv8 Processor rev 4 (v8l)", "Mali-G76 MP10", "SM-G973F", 7680);

    // The matching, not the time it takes: a budget a busy machine never spends (the budget has a test of its own).
    private static DeviceQualitySettings.PatternBudget Unhurried() => new(TimeSpan.FromMinutes(1), () => TimeSpan.Zero);

    private static int LevelFor(string table, DeviceProfile device, out bool matched)
    {
        var settings = new DeviceQualitySettings();
        settings.Init();
        settings.LoadFromConfigFileString(table);
        matched = settings.TryGetParametersForDevice(device, Unhurried(), out var level);
        return level;
    }

    /// <summary>
    /// Patterns are regular expressions searched for anywhere in the text, ignoring case, and keys
    /// ignore case too. Of two ProcessorType lines one match is enough, an empty Family asks for
    /// nothing, and 7680 MB lies between 4000 and 8000. Level -1 is a valid answer and not a sign
    /// of failure.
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
    /// A QualitySetting line before any [Device] header has no entry to belong to and is dropped. A
    /// pattern that is not a valid regular expression counts as not matching and does not throw.
    /// For memory, 7680 is below the minimum of 8000 and above the maximum of 4000.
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
        Assert.True(settings.TryGetParametersForDevice(Phone, Unhurried(), out var level));
        // "[Notes]" changed nothing, so its line set the mali entry to 1.
        Assert.Equal(1, level);
        // Entry 0 has no conditions and matches as well, but entry 1 comes later and wins. Entry 2
        // asks for another graphics device and is out.
        Assert.Equal(1, settings.MatchedEntry);
        // "lots" is not a number, so the minimum stays at 0 and the rest of the entry is kept.
        Assert.Equal(0, settings.DeviceSpecs[2]._minMemoryMB);
    }

    /// <summary>
    /// Levels run from -1 to 2. In the last case entry 0 matches with a valid level 0, yet the
    /// answer is 2: a refused entry that matches last does not hand over to an earlier one.
    /// </summary>
    [Theory]
    [InlineData("[Device]\nQualitySetting=5", "QualitySetting 5 is not a level")]
    [InlineData("[Device]\nQualitySetting=-2", "QualitySetting -2 is not a level")]
    [InlineData("[Device]\nQualitySetting=0\n[Device]\nGraphicsDevice=mali\nQualitySetting=3", "entry 1: QualitySetting 3")]
    public void ALevelOutsideTheQualityLevels_IsRefusedWithALogLine_AndLevelTwoApplies(string table, string logged)
    {
        var lines = new List<string>();
        // Debug.Output is static, so the old handler is put back in the finally block; otherwise
        // later log lines would still go to this list.
        var output = Debug.Output;
        Debug.Output = (_, text) => lines.Add(text);
        try
        {
            Assert.Equal(2, LevelFor(table, Phone, out _));
        }
        finally
        {
            Debug.Output = output;
        }
        Assert.Contains(lines, l => l.Contains(logged));
    }

    [Fact]
    public void ThePatternsOfTheWholeTableShareOneTimeBudget()
    {
        // Ten entries, each with a pattern that would match; each pattern "takes" 30 ms of a 100 ms budget.
        var table = string.Concat(Enumerable.Range(0, 10).Select(i => $"[Device]\nGraphicsDevice=mali\nQualitySetting={i % 3}\n"));
        var settings = new DeviceQualitySettings();
        settings.LoadFromConfigFileString(table);
        var elapsed = TimeSpan.Zero;
        // Every read of this clock returns the time and then moves it on by 30 ms, so the numbers
        // below hold only while the budget reads it once for each pattern. The fifth read gives
        // 120 ms, past the limit.
        var budget = new DeviceQualitySettings.PatternBudget(TimeSpan.FromMilliseconds(100), () =>
        {
            var now = elapsed;
            elapsed += TimeSpan.FromMilliseconds(30);
            return now;
        });
        var lines = new List<string>();
        var output = Debug.Output;
        Debug.Output = (_, text) => lines.Add(text);
        try
        {
            Assert.True(settings.TryGetParametersForDevice(Phone, budget, out var level));
            // Entries 0 to 3 ran (at 0, 30, 60 and 90 ms); from entry 4 on the budget was spent.
            Assert.Equal(3, settings.MatchedEntry);
            // Entry 3 was written with level 3 % 3 = 0.
            Assert.Equal(0, level);
        }
        finally
        {
            Debug.Output = output;
        }
        Assert.True(budget.Exhausted);
        // Six entries, 4 to 9, go untested, but the log line appears once and not once for each.
        Assert.Single(lines, l => l.Contains("used up their 100 ms"));
    }
}
