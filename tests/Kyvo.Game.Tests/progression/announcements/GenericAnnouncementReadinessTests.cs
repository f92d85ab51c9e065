/*
 * Loads server announcements against a small catalogue and checks whether each ends up ready and
 * which pictures it holds. The constructor registers three entries that point into the
 * repository's own content, then each case starts LoadAssetsAsync on the routine runner and steps
 * frames until it finishes.
 */
using Kyvo.Engine.Catalogue;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.announcements;

/// <summary>Server announcements become ready only when every picture they name is in the catalogue; a missing body mask gives the key art back.</summary>
public sealed class GenericAnnouncementReadinessTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world and its resource path exist
    /// by the time the catalogue is loaded.
    /// </summary>
    private readonly ProgressionWidgetWorld _fx = new(authoredContent: true);

    public GenericAnnouncementReadinessTests()
        => Addressables.LoadContentCatalogue(new ContentCatalogue(
        [
            new CatalogueEntry("Ann/Art", "SpriteAtlas", ["Announcements"], ResourcePath: "UI/MainGame/Announcements/AnnouncementArt"),
            new CatalogueEntry("Ann/Ribbon", "Sprite", ["Announcements"], ResourcePath: "UI/MainGame/Announcements/Ribbon"),
            new CatalogueEntry("Ann/Key", "Sprite", ["Announcements"], ResourcePath: "UI/MainGame/Mixes/SeasonOneSplash"),
        ]));

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Yields the routine to the runner, which resumes here only when it has ended, and then calls
    /// the action; this is how the test learns that loading is over.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    /// <summary>
    /// An announcement naming no pictures is ready and holds nothing. A name with an atlas is
    /// looked up inside that atlas, where Gift exists and None does not. When the mask cannot be
    /// found, key art that is itself available is not kept either. File-like paths are not
    /// catalogue addresses and leave the announcement unready.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", true, false, false)]
    [InlineData("Ann/Key", "", "Ann/Ribbon", "", true, true, true)]
    [InlineData("Announcements/Gift", "Ann/Art", "", "", true, true, false)]
    [InlineData("Announcements/None", "Ann/Art", "", "", false, false, false)]
    [InlineData("Ann/Key", "", "Ann/Missing", "", false, false, false)]
    [InlineData("Ann/Key", "", "Announcements/None", "Ann/Art", false, false, false)]
    [InlineData("../Resources/UI/MainGame/Mixes/SeasonOneSplash", "", "", "", false, false, false)]
    [InlineData("Ann/Key", "", "/etc/passwd", "", false, false, false)]
    public void An_announcement_is_ready_once_every_picture_it_names_has_loaded(string keyArt, string keyAtlas, string mask, string maskAtlas,
        bool ready, bool holdsKeyArt, bool holdsMask)
    {
        var announcement = new GenericAnnouncementInstanceData(new ServerAnnouncement
        {
            id = "A", keyArt = keyArt, keyArtSpriteAtlas = keyAtlas, bodyMask = mask, bodyMaskSpriteAtlas = maskAtlas, startTime = 0, endTime = long.MaxValue,
        });

        var done = false;
        Quasmir.RoutineRunner.StartRoutine(Then(announcement.LoadAssetsAsync(), () => done = true));
        // Bounded to 200 frames, so a load that never completes fails the test.
        Assert.True(_fx.Host.RunUntil(() => done, 200));

        Assert.Equal(ready, announcement.IsAssetLoaded);
        Assert.Equal(holdsKeyArt, announcement.KeyArt is not null || announcement.KeyArtAtlas is not null);
        Assert.Equal(holdsMask, announcement.BodyMask is not null || announcement.BodyMaskAtlas is not null);
        // An end time of long.MaxValue is beyond what DateTime can hold, so it is expected to land
        // on the last possible day instead of throwing.
        Assert.Equal(DateTime.MaxValue.Date, announcement.EndTime.Date);
    }
}
