using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.GameBackend;
using Kyvo.Platform.Purchases;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.store;

/// <summary>
/// The store manager over the device store's stand-in and the backend manager connected to a local
/// game backend of its own: the server checks receipts with the public half of a key made for the
/// rig, the stand-in signs with its private half. Both are pumped once a frame, as the boot does.
/// </summary>
public sealed class ShopRig : IDisposable
{
    /// <param name="ledgerPath">The device store's file of unfinished purchases; none keeps them for the rig's life.</param>
    public ShopRig(bool billing = true, string? ledgerPath = null)
    {
        var signingKey = ReceiptKeys.NewSigningKey();
        Backend = new LocalBackendRig(o => o with { ReceiptPublicKey = ReceiptKeys.PublicHalf(signingKey) });
        var definitions = Backend.Server.Definitions;
        Backend.Backend.Definitions = definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        PlayerInventory.Attach(Backend.Backend, MainGameBoot.GameStartEvents);
        Purchases = new LocalInAppPurchases(
            new InAppPurchaseSettings { BillingSupported = billing, ReceiptSigningKey = signingKey }, Prices(), ledgerPath);
        Store = new StoreManager(Purchases, () => Backend.Backend);
        Backend.Backend.OnStateUpdate += Store.OnServerStateUpdate;
        Backend.Host.World.FrameStarted += () =>
        {
            Purchases.Update();
            Store.Update();
        };
        Backend.Connect();
    }

    public LocalBackendRig Backend { get; }
    public LocalInAppPurchases Purchases { get; }
    public StoreManager Store { get; }

    /// <summary>The prices the packaged content gives the device store.</summary>
    public static Dictionary<string, string> Prices()
    {
        var path = Path.Combine(RepositoryFolder.Content(), "Resources", DeviceStorePrices.ResourcePath + ".asset.json");
        var prices = JsonNode.Parse(File.ReadAllText(path))!["fields"]!["prices"]!.AsArray();
        return prices.ToDictionary(p => p!["storeId"]!.GetValue<string>(), p => p!["price"]!.GetValue<string>());
    }

    /// <summary>Runs a routine on the rig's routine runner to its end.</summary>
    public void Run(System.Collections.IEnumerator routine)
    {
        var running = RoutineRunner.StartRoutine(routine);
        Assert.True(Backend.Host.RunUntil(() => running.IsFinished, 600));
    }

    public void Frames(int count) => Backend.Host.RunFrames(count);

    /// <summary>Changes the player's state on the server, then hands the client the whole new state as a document would.</summary>
    public void ChangeOnServer(Action<Kyvo.GameBackend.State.PlayerState> change)
    {
        Kyvo.GameBackend.State.PlayerState? changed = null;
        var server = Backend.Server.Store;
        var player = server.FindPlayerByDevice("device-1")!.PlayerId;
        server.Transact(t =>
        {
            var state = t.ReadStateForChange(player)!;
            change(state);
            t.WriteState(player, state);
            changed = state;
            return 0;
        });
        var settings = GameSettings.Load(GameSettings.DefaultPath);
        var whole = Kyvo.GameBackend.Events.StateDocument.Whole(changed!, settings, "", Backend.Server.Clock.NowMs);
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(whole.ToJsonString())!);
    }

    /// <summary>The result code of the last answer to that event.</summary>
    public string LastAnswer(string eventKey) => Backend.TraceSink.OfKind("backend")
        .Last(r => r.GetValueOrDefault("action") as string == "answer" && r.GetValueOrDefault("event") as string == eventKey)["code"]!.ToString()!;

    public CurrencyShopData Pack(string id) => new() { storeProduct = Store.Products.First(p => p.Id == id) };

    public string[] MessageBoxes() => Backend.TraceSink.OfKind("messagebox").Select(r => (string)r["title"]!).ToArray();

    public void Dispose()
    {
        Store.Shutdown();
        Backend.Dispose();
    }
}
