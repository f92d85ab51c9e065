/*
 * Checks what an event card shows once its Data is set: lock, flag count, digital or physical
 * icons, complete or incomplete look, dimming and attract pulse. The constructor adds the shared
 * career definitions, and a test applies any race wins before it builds the card and assigns an
 * EventData. The assertions then read the hand-wired child objects of the card from
 * CareerFixtures.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.progression.career.CareerFixtures;

namespace Kyvo.Game.Tests.progression.career;

public sealed class EventCardTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public EventCardTests() => AddCareer(_w.Definitions);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// E2 stays locked after three wins and opens with R4, the last of E1's four races. F1 belongs
    /// to the connected-track career and is open without wins.
    /// </summary>
    [Theory]
    [InlineData("E1", "", true, "0/4", false, false)]
    [InlineData("E1", "R1 R2 R3 R4", true, "4/4", false, true)]
    [InlineData("E2", "", false, "0/1", false, false)]
    [InlineData("E2", "R1 R2 R3", false, "0/1", false, false)]
    [InlineData("E2", "R1 R2 R3 R4", true, "0/1", false, false)]
    [InlineData("F1", "", true, "0/3", true, false)]
    public void A_card_shows_its_lock_flags_and_career_look(string eventId, string won, bool open, string flags, bool physical, bool complete)
    {
        // Splitting an empty string yields one empty id, so without this check the no-wins cases
        // would send a win for a race with no name.
        if (won.Length > 0)
            Won(won.Split(' '));
        var card = EventCard();
        card.Data = new EventData(eventId);
        Assert.Equal(!open, card._lockedPanel!.GameObject.ActiveSelf);
        Assert.Equal(open, card.Selectable!.Interactable);
        // The flags panel needs both an open event and a digital one, yet its text is filled in
        // either way, as the next check shows for E2 and F1.
        Assert.Equal(open && !physical, card._flags.Visible);
        Assert.Equal(flags, card._flags._childText!.Value);
        Assert.Equal((!physical, physical), (card._flagIconDigital!.GameObject.ActiveSelf, card._flagIconPhysical!.GameObject.ActiveSelf));
        Assert.Equal(physical, card._trackText!.GameObject.ActiveSelf);
        Assert.Equal((!complete, complete), (card._eventPanel!.ActiveSelf, card._eventPanelComplete!.ActiveSelf));
        Assert.Equal(complete ? Color.Green : Color.Blue, card._gradientObject!.Color);
    }

    [Fact]
    public void A_connected_track_card_names_its_first_races_track_and_the_starter_set()
    {
        // Set on the shared definition before the EventData is made, so the card sees it on its
        // first fill.
        _w.Definitions.CareerEvents["F1"].StarterKit = true;
        var card = EventCard();
        card.Data = new EventData("F1");
        Assert.Equal(("Harbour Loop", "Starter kit"), (card._trackText!.Value, card._descriptionText!.Value));
    }

    [Fact]
    public void A_locked_card_is_dimmed_outside_its_locked_panel_with_one_shared_material()
    {
        var card = EventCard();
        card.Data = new EventData("E2");
        // The dimming is a greyscale material tinted to 0.7, put on images outside the locked
        // panel.
        var dim = card._gradientObject!.Material!;
        Assert.Equal((UIShader.GreyscaleName, new Color(0.7f, 0.7f, 0.7f, 1f)), (dim.ShaderName, dim.GetColor(UIShader.ColorProperty)));
        Assert.Same(dim, card._flagIconDigital!.Material);
        // The lock picture keeps no material, so it stays in full colour on a dimmed card.
        Assert.Null(card._lockedPanel!.GetChild(0).GameObject.GetComponent<Image>()!.Material);
        // The restriction image needs its own shader, so it takes the grey through its colour and
        // not through the shared material.
        Assert.Equal(EventRepresentationViewBehaviour.RestrictionShader, card._restrictionImage!.Material!.ShaderName);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), card._restrictionImage.Color);

        var other = EventCard();
        other.Data = new EventData("E2");
        // A second locked card gets the same material instance, so a change to that material would
        // show on both.
        Assert.Same(dim, other._gradientObject!.Material);
    }

    [Theory]
    [InlineData("E1", "", true)]
    [InlineData("E1", "R1", false)]
    [InlineData("E2", "", false)]
    public void Only_an_open_card_with_no_flag_yet_keeps_its_attract_pulse(string eventId, string won, bool attract)
    {
        if (won.Length > 0)
            Won(won.Split(' '));
        var card = EventCard();
        // The animator is attached before Data is set, because the pulse is decided while the card
        // fills itself.
        card._animAttract = card.GameObject.AddComponent<Animator>();
        card.Data = new EventData(eventId);
        Assert.Equal(attract, card.ShouldPlayAttract);
    }
}
