using Kyvo.Platform.Purchases;
using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>iap</c> tells the device store's stand-in how to answer the next purchases (<c>outcome</c>)
/// and whether billing works (<c>billing</c>), as a player's store account would; it holds until
/// the main game has made its store.
/// </summary>
public static class PurchaseScriptActions
{
    public static void Register(ScriptActions actions) => actions.Add("iap", step =>
    {
        if (ShellSettings.Current.Shell != ApplicationShells.MainGame)
        {
            step.Fail("in-app purchases belong to the main game's store (App:Shell=MainGame)");
            return;
        }
        // The main game's boot makes the store before it connects.
        if (ApplicationBehaviour.StoreManager?.Purchases is not LocalInAppPurchases purchases)
        {
            step.Hold();
            return;
        }
        if (step.Has("outcome"))
        {
            if (!PurchaseOutcomes.TryParse(step.Text("outcome"), out var outcome))
            {
                step.Fail($"'{step.Text("outcome")}' is none of {string.Join(", ", PurchaseOutcomes.Names)}");
                return;
            }
            purchases.NextOutcome = outcome;
        }
        if (step.Has("billing"))
            purchases.BillingSupported = step.Bool("billing");
    }, ScriptField.Text("outcome").Optional(), ScriptField.Bool("billing").Optional());
}
