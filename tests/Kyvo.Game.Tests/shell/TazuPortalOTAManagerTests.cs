/*
 * Checks version parsing against the mandatory minimum, and a manager that was never initialised.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuPortalOTAManagerTests
{
    /// <summary>
    /// Parts compare as numbers: 1.10.0 passes because 10 is above 4, where text order would put it
    /// below. A lone "1", empty text and an unreadable part all end up under the minimum.
    /// </summary>
    [Theory]
    [InlineData("1.4.4", true)]
    [InlineData("1.4.5", false)]
    [InlineData("1.10.0", false)]
    [InlineData("2", false)]
    [InlineData("1", true)]
    [InlineData("", true)]
    [InlineData("1.x.9", true)]
    public void FirmwareVersionsCompareAsNumbers_AgainstTheMandatoryMinimum(string text, bool mandatory)
        => Assert.Equal(mandatory, TazuPortalOTAManager.ParseFirmwareVersion(text) < TazuGame.RequiredMinimumFirmwareVersion);

    [Fact]
    public void WithoutADeviceInfo_NothingIsRequestedOrStarted()
    {
        var manager = new TazuPortalOTAManager();
        Assert.False(manager.TryResetAndRequestReleaseInfo());
        Assert.False(manager.TryStartUpdate());
        Assert.Equal(TazuPortalOTAManager.State.None, manager.CurrentState);
        Assert.False(manager.TryGetDeviceInfoVersion(out var version));
        Assert.Equal("", version);
    }
}
