/*
 * Draws the stat card from the real content template and checks the picture, the clean-up and the
 * choice of background. The world loads from the repository's Resources folder, because the
 * template has to be found there. CreateCard is tested as a whole for the picture, while the
 * background test instantiates the template itself and assigns Data to look at the card's own
 * objects.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

/// <summary>The stat card made from the content's template and drawn into a picture, headless.</summary>
public sealed class BaseballCardTests : IDisposable
{
    private readonly CardWorld _w = new(Path.Combine(RepositoryFolder.Content(), "Resources"));

    /// <summary>
    /// Field initializers run before this body, so the world already exists here. The game
    /// assembly's components and the layers have to be registered before a test loads the template,
    /// which is built from those components.
    /// </summary>
    public BaseballCardTests()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(ApplicationBehaviour).Assembly);
        ProjectLayers.Apply();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_card_is_a_square_picture_the_render_texture_active_before_is_active_again_and_the_card_is_gone()
    {
        // A render texture of the test's own is made active first, so that the later check can
        // tell a restored target from one merely cleared.
        var car = Digital("a");
        var before = new RenderTexture(4, 4, 24);
        RenderTexture.Active = before;

        var picture = BaseballCard.CreateCard(MetadataScreenController.BaseballCardResource, car, includeTransparency: false);

        Assert.NotNull(picture);
        Assert.Equal((BaseballCard.CardSize, BaseballCard.CardSize), (picture!.Width, picture.Height));
        Assert.Same(before, RenderTexture.Active);
        // A frame runs before the search, so the check is about what remains after a frame, not at
        // the moment CreateCard returns.
        _w.Host.RunFrame();
        Assert.Empty(World.Current.FindObjectsOfType<BaseballCard>());
    }

    [Fact]
    public void Without_its_template_no_card_is_made()
        => Assert.Null(BaseballCard.CreateCard("UI/ViewPrefabs/NoSuchCard", Digital("a"), includeTransparency: false));

    /// <summary>
    /// The background names do not follow the rarity names: Epic shows RareBackground, Legendary
    /// IdBackground and Classified SpecialBackground.
    /// </summary>
    [Theory]
    [InlineData(CarRarities.Uncommon, "UncommonBackground")]
    [InlineData(CarRarities.Epic, "RareBackground")]
    [InlineData(CarRarities.Legendary, "IdBackground")]
    [InlineData(CarRarities.Classified, "SpecialBackground")]
    public void Only_the_cars_rarity_background_shows(CarRarities rarity, string shown)
    {
        // The rarity belongs to the model's definition, not to the owned car, so it is changed
        // there before the card receives its data.
        _w.Definitions.Cars[Kyvo.Game.Tests.backend.views.ViewWorld.DigitalD].Rarity = rarity;
        var card = EngineObject.Instantiate(Resources.Load<GameObject>(MetadataScreenController.BaseballCardResource)!).GetComponent<BaseballCard>()!;

        card.Data = Digital("a");

        // Comparing the list of active names with a single expected one also proves that the other
        // three backgrounds are off.
        var backgrounds = new[] { card._uncommonBackground, card._rareBackground, card._idBackground, card._specialBackground };
        Assert.Equal([shown], backgrounds.Where(b => b!.GameObject.ActiveSelf).Select(b => b!.GameObject.Name));
    }
}
