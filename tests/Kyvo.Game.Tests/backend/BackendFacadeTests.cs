/*
 * Checks the state of account and backend managers that were never connected, and the static
 * PlayerInventory that goes with them. Shutting the backend down clears the inventory's managers,
 * and the inventory's update must cope with any of them being absent.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class BackendFacadeTests
{
    [Fact]
    public void NewManagersConnectNothing_AndShutdownIsSafeOnABackendThatNeverConnected()
    {
        var account = new AccountManager();
        Assert.Equal(AccountRequests.Count, account.previousActiveRequest);
        Assert.Equal(Accounts.None, account.Account);
        Assert.Equal("0", account.credentials.BackendAuthToken);

        var backend = new BackendManager();
        Assert.False(backend.IsReady);
        Assert.Null(backend.Definitions);
        // The static slots are filled first, so that finding them null afterwards proves Shutdown
        // cleared them.
        PlayerInventory.PendingNotifications = new PlayerInventory.PlayerNotifications();
        PlayerInventory.MissionManager = new MissionManager();
        backend.Shutdown();
        // A second call must do no harm.
        backend.Shutdown();
        Assert.True(backend.HasShutDown);
        Assert.Null(PlayerInventory.PendingNotifications);
        Assert.Null(PlayerInventory.MissionManager);
    }

    [Fact]
    public void InventoryUpdatePumpsOnlyTheManagersThatExist()
    {
        // Runs with no manager, then with missions only, then with both.
        PlayerInventory.Update();
        var missions = new MissionManager();
        var showdowns = new ShowdownManager();
        PlayerInventory.MissionManager = missions;
        PlayerInventory.Update();
        PlayerInventory.ShowdownManager = showdowns;
        PlayerInventory.Update();
        // Without a ready backend both syncs wait and send nothing.
        Assert.Equal((SyncStatus.UpToDate, SyncStatus.UpToDate), (missions.Status, showdowns.Status));
        // The managers sit in static slots and would otherwise stay there for later tests.
        PlayerInventory.Shutdown();
    }
}
