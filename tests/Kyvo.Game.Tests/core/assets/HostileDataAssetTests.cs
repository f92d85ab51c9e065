/*
 * Loads JSON fixtures holding a null inside a list or in place of one, and checks that the loader
 * rejects them with a ContentFormatException.
 */
using Kyvo.Engine.Serialization;

namespace Kyvo.Game.Tests.core.assets;

public sealed class HostileDataAssetTests
{
    [Theory]
    [InlineData("string-table-null-key.asset.json", "field 'LocalisationData.Keys[1]'")]
    [InlineData("mixer-group-null-children.asset.json", "field 'master.children[0].children'")]
    public void A_data_asset_with_a_null_where_a_list_or_its_item_belongs_is_a_format_error_naming_the_file_and_field(string fixture, string field)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "data-assets", fixture));

        // Component types from both the engine and the game assembly are registered before the
        // loader gets the registry.
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ComponentRegistry).Assembly);
        registry.RegisterAssembly(typeof(Tazu.TazuGame).Assembly);

        var error = Assert.Throws<ContentFormatException>(() => new DataAssetLoader(registry).Load(json, fixture, "hostile"));

        // The message must open with the fixture name and also contain the indexed path of the
        // null, such as Keys[1] for the second key.
        Assert.StartsWith(fixture + ", ", error.Message);
        Assert.Contains(field, error.Message);
    }
}
