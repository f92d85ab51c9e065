using Quasmir;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>main-screen</c> sets a main-game screen by its id once the screen manager can act, its controller
/// running in the current context, for checks and pictures of screens no button leads to yet (with
/// <c>event</c> and <c>race</c>, the career event and race it is about are stored first);
/// <c>main-rewards</c> queues rewards (and, when asked, the player's first digital car as unlocked
/// and ranked up) and runs the reward screens over them; <c>main-screen-shown</c> holds until a screen
/// is the set one with no screen change under way.
/// </summary>
public static class MainScreenScriptActions
{
    public static void Register(ScriptActions actions)
    {
        actions.Add("main-screen", step =>
        {
            if (Quasmir.ShellSettings.Current.Shell != Quasmir.ApplicationShells.MainGame)
            {
                step.Fail("main-game screens belong to the main game (App:Shell=MainGame)");
                return;
            }
            var id = step.Text("id");
            if (!Enum.TryParse<Quasmir.ScreenEnums>(id, ignoreCase: false, out var screen) || !Enum.IsDefined(screen))
            {
                step.Fail($"'{id}' is not a main-game screen");
                return;
            }
            if (Quasmir.ApplicationBehaviour.Instance?.QuasmirUIScreenManager is not { IsInitialised: true } screens || !screens.CanDoAction(Quasmir.UIActions.SetScreen))
            {
                step.Hold();
                return;
            }
            // A career screen reads the event and race it is about from the data store, as the event and race lists leave them.
            var definitions = Quasmir.ApplicationBehaviour.BackendManager?.Definitions;
            foreach (var (field, key, known) in new[]
                     {
                         ("event", Quasmir.Keys.SELECTED_EVENT, (Func<string, bool>)(id => definitions?.CareerEvents.ContainsKey(id) == true)),
                         ("race", Quasmir.Keys.SELECTED_RACE, id => definitions?.CareerRaces.ContainsKey(id) == true),
                     })
            {
                if (!step.Has(field))
                    continue;
                var value = step.Text(field);
                if (!known(value))
                {
                    step.Fail($"'{value}' is not a career {field} of the game definitions");
                    return;
                }
                Quasmir.DataManager.Global.Set(key, value);
            }
            screens.TransitionScreen(Quasmir.UIActions.SetScreen, screen, null);
        }, ScriptField.Text("id"), ScriptField.Text("event").Optional(), ScriptField.Text("race").Optional());
        actions.Add("main-screen-shown", step =>
        {
            var id = step.Text("id");
            if (!Enum.TryParse<Quasmir.ScreenEnums>(id, ignoreCase: false, out var screen) || !Enum.IsDefined(screen))
            {
                step.Fail($"'{id}' is not a main-game screen");
                return;
            }
            // Held until the screen is the set one and the layers are still, so a back press or tap after it is taken.
            if (Quasmir.ApplicationBehaviour.Instance?.QuasmirUIScreenManager is not { IsInitialised: true } screens || !screens.CanDoAction(Quasmir.UIActions.SetScreen)
                || screens.CurrentSetScreen() != screen.ToString())
                step.Hold();
        }, ScriptField.Text("id"));
        actions.Add("main-rewards", step =>
        {
            if (Quasmir.ApplicationBehaviour.Instance?.QuasmirUIScreenManager is not { IsInitialised: true } screens || !screens.CanDoAction(Quasmir.UIActions.SetScreen)
                || Quasmir.Services.PlayerInventory.PendingNotifications is not { } pending)
            {
                step.Hold();
                return;
            }
            foreach (var reward in step.NumberRecords("rewards"))
            {
                if (reward["amount"] is < 1 or > int.MaxValue || reward["type"] is < 0 or > long.MaxValue)
                {
                    step.Fail("a reward's type is 0 or more and its amount 1 or more");
                    return;
                }
                pending.Rewards.Add(new Quasmir.Services.RewardData((long)reward["type"], (int)reward["amount"]));
            }
            if (step.Has("cars") && step.Bool("cars")
                && Quasmir.Services.PlayerInventory.GetAllCarData(new Quasmir.CarFilterCriteria { IsInstance = true }).FirstOrDefault() is { } car)
                pending.RankedUpCar = pending.UnlockedCar = car;
            var run = Quasmir.QuasmirSequentialsHelper.CreateRewardsSequence(Quasmir.MetaStateContextType.None);
            if (run.screenStack.Count > 0)
                screens.TransitionScreen(Quasmir.UIActions.SetScreen, run.screenStack.Pop(), run);
        }, ScriptField.NumberRecords("rewards", "type", "amount"), ScriptField.Bool("cars").Optional());
    }
}
