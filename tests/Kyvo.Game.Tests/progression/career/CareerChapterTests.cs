/*
 * Checks how career chapters are laid out, numbered and counted, and how a chapter card replaces
 * its contents. The constructor adds the shared career definitions to a fresh ViewWorld before
 * each test, so chapters such as CH3 and CHF can be looked up by id. Layout tests build a
 * ChapterLayoutBehaviour directly, while the last test installs one as a chapter's template and
 * lets the chapter card create the layout and its event cards.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.progression.career.CareerFixtures;

namespace Kyvo.Game.Tests.progression.career;

public sealed class CareerChapterTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public CareerChapterTests() => AddCareer(_w.Definitions);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each array is one column and each number in it an item's share of the height. The slot
    /// template is inactive and stays outside the container, so it is not counted among the
    /// columns.
    /// </summary>
    private static ChapterLayoutBehaviour Layout(float width, float height, params float[][] columns)
    {
        var go = Ui("Layout", null, width, height);
        var layout = go.AddComponent<ChapterLayoutBehaviour>();
        var slot = Ui("Slot");
        slot.SetActive(false);
        layout._eventTemplate = slot;
        layout._container = (RectTransform)go.Transform;
        layout._columns = [.. columns.Select(c => new ChapterColumn { Items = [.. c.Select(h => new ChapterItem { Height = h })] })];
        return layout;
    }

    [Theory]
    [InlineData(0, 0, 0f, 0f, 150f)]
    [InlineData(0, 1, 0f, -150f, 150f)]
    [InlineData(1, 0, 300f, 0f, 99.999f)]
    [InlineData(1, 1, 300f, -99.999f, 99.999f)]
    [InlineData(1, 2, 300f, -199.998f, 99.999f)]
    public void Columns_split_the_width_from_the_left_and_items_their_shares_of_the_height_from_the_top(int column, int item, float columnX, float itemY, float itemHeight)
    {
        // Two columns share 600, so the second starts at 300. In it an item is 0.33333 * 300 =
        // 99.999 high, which puts the third at -199.998 because positions run downwards from the
        // top.
        var layout = Layout(600, 300, [0.5f, 0.5f], [0.33333f, 0.33333f, 0.33333f]);
        layout.RefreshGrid();
        var container = layout._container!;
        Assert.Equal(2, container.ChildCount);
        var col = (RectTransform)container.GetChild(column);
        Assert.Equal("Column" + column, col.GameObject.Name);
        // With pivot and both anchors at the top left, the anchored position is the offset from
        // that corner and SizeDelta is the size itself.
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)), (col.Pivot, col.AnchorMin, col.AnchorMax));
        Assert.Equal(columnX, col.AnchoredPosition.X, 3);
        Assert.Equal(new Vector2(300, 300), col.SizeDelta);
        var slot = (RectTransform)col.GetChild(item);
        Assert.Equal(0f, slot.AnchoredPosition.X, 3);
        Assert.Equal(itemY, slot.AnchoredPosition.Y, 3);
        Assert.Equal(300f, slot.SizeDelta.X, 3);
        Assert.Equal(itemHeight, slot.SizeDelta.Y, 3);
        Assert.True(col.GameObject.HideFlags.HasFlag(HideFlags.DontSave) && slot.GameObject.HideFlags.HasFlag(HideFlags.DontSave));
    }

    [Fact]
    public void Refreshing_again_replaces_the_columns_within_the_call()
    {
        var layout = Layout(600, 300, [1f], [1f]);
        layout.RefreshGrid();
        var first = layout._container!.GetChild(0).GameObject;
        layout.RefreshGrid();
        // No frame runs between the two calls, so the old column has to be destroyed inside
        // RefreshGrid itself; otherwise four children would remain.
        Assert.True(first.IsDestroyed);
        Assert.Equal(["Column0", "Column1"], layout._container.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_campaign_chapter_is_numbered_by_its_place_among_its_careers_chapters()
    {
        Assert.Equal(["CH1", "CH3"], ViewWorld.Backend.GetAllChapters(Careers.Campaign).Select(c => c.ID));
        var card = Ui("Chapter").AddComponent<ChapterRepresentationViewBehaviour>();
        card._chapterNumText = Ui("Number", card.Transform).AddComponent<Text>();
        card.Data = new ChapterData("CH3");
        // CH3 is second among the campaign's chapters, so its zero-based index is 1 and the text
        // shows 2, whatever other careers' chapters stand between them in the definitions.
        Assert.Equal((1, "2"), (card.Data!.Index, card._chapterNumText.Value));
    }

    [Fact]
    public void A_chapter_sums_its_events_flags()
    {
        // Two of FR1's three challenges are won and none of FR2's, which gives 2 flags out of 3 +
        // 3 = 6.
        ViewWorld.Apply("""{"velmoraUpdate":{"update":0,"keys":["FR1"],"values":[{"values":["Win","LapCount"]}]} }""");
        var chapter = new ChapterData("CHF");
        chapter.GetFlagInformation(out var current, out var total);
        Assert.Equal((2, 6, 2, 6), (chapter.FlagCount, chapter.TotalFlags, current, total));
        Assert.Equal((2, 6), CareerSelectScreen.Flags(ViewWorld.Backend.GetAllChapters(Careers.Velmora).Where(c => c.ID == "CHF")));
    }

    [Fact]
    public void Setting_a_chapter_again_rebuilds_its_layout_and_only_the_new_cards_raise_presses()
    {
        var eventCard = EventCard();
        eventCard.GameObject.SetActive(false);
        // Two columns of one item give two slots, one for each of CH1's events E1 and E2.
        var template = Layout(600, 300, [1f], [1f]);
        template._eventTemplate = eventCard.GameObject;
        template._container = (RectTransform)template.Transform;
        template.GameObject.SetActive(false);
        // The definition has to hold the template before Data is set, since setting Data builds
        // the layout.
        _w.Definitions.CareerChapters[0].LayoutTemplate = template.GameObject;
        var card = Ui("Chapter").AddComponent<ChapterRepresentationViewBehaviour>();
        card._LayoutContainer = (RectTransform)Ui("Layout", card.Transform, 600, 300).Transform;
        var pressed = new List<string>();
        card.OnEventSelected += e => pressed.Add(e.ID);

        card.Data = new ChapterData("CH1");
        var firstLayout = card.CurrentLayout!;
        // Copied to an array so that the first set of cards can still be compared after the card
        // rebuilds its views.
        var firstCards = card.EventViews.ToArray();
        Assert.Equal(["E1", "E2"], firstCards.Select(c => c.Data!.ID));
        card.Data = new ChapterData("CH1");
        Assert.True(firstLayout.IsDestroyed);
        Assert.Single(card._LayoutContainer.Children);
        var cards = card.EventViews.ToArray();
        Assert.Equal(["E1", "E2"], cards.Select(c => c.Data!.ID));
        Assert.DoesNotContain(cards, c => firstCards.Contains(c));

        ((Button)cards[0].Selectable!).OnClick.Invoke();
        // The handler was added once, before both assignments, and one press of a rebuilt card
        // reaches it exactly once.
        Assert.Equal(["E1"], pressed);
    }
}
