/*
 * Checks when the kit offers cached offline sessions: a synced inventory car must match a cached
 * uid and have a known definition.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.portal.kit;

public sealed class OfflineDataTests
{
    /// <summary>
    /// With two dollar signs just the doubled braces insert a value, so the JSON's own braces stay
    /// literal. The argument must be a JSON array.
    /// </summary>
    private static void Sessions(string cars)
        => PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>($$"""{"sessionCarsUpdate":{"update":2,"cars":{{cars}}} }""")!);

    [Fact]
    public void Offline_data_is_shown_only_for_a_car_the_player_has_whose_first_session_was_played()
    {
        using var rig = new KitRig();
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        var definitions = new Definitions();
        definitions.Cars[200] = new CarDefinition { APN = 200 };
        ApplicationBehaviour.BackendManager!.Definitions = definitions;
        try
        {
            Assert.False(rig.Kit.HasOfflineDataToShow());
            rig.Kit.AddDummyOfflineData();
            Assert.False(rig.Kit.HasOfflineDataToShow());

            // The cache keys carry two characters before the tag's uid; a car the game cannot view does not count.
            Sessions("""[{"id":"a","uid":"Ox000000803CE4F7","apn":200},{"id":"b","uid":"000001A2E4E83E","apn":999}]""");
            Assert.False(rig.Kit.HasOfflineDataToShow());

            // This entry alone meets both conditions: its uid has no prefix, and apn 200 is
            // defined.
            Sessions("""[{"id":"c","uid":"000000803CE4F7","apn":200}]""");
            Assert.True(rig.Kit.HasOfflineDataToShow());
        }
        finally
        {
            // The inventory is static and would leak into later tests.
            PlayerInventory.Shutdown();
            Kyvo.Engine.Debug.Enabled = true;
        }
    }
}
