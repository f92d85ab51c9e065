using System.Runtime.CompilerServices;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// What the application singleton is made of beyond its own services: the backend's part and the
/// main game's part (the main game's screens pumped before the player inventory), and the two
/// shells it can build; and the first-time flow's record in the server save. Registered when the
/// game's code is loaded, so every singleton and every save reader, the program's, the game
/// backend's and a test's alike, is made the same way.
/// </summary>
internal static class ApplicationComposition
{
    // The game's own code is the application here; the singleton must find its parts before any scene makes it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ApplicationBehaviour.PartFactories.Add(app => new MainGameApplicationPart(app));
        ApplicationBehaviour.PartFactories.Add(_ => new BackendApplicationPart());
        ApplicationBehaviour.ShellFactories[ApplicationShells.Companion] = _ => new Tazu.TazuGame();
        ApplicationBehaviour.ShellFactories[ApplicationShells.MainGame] = app => new MainGameBoot(app.Backend.AccountManager, app.Backend.BackendManager);
        SaveValueFormat.RegisterRecord(new SaveRecordFormat(FTUEManager.SaveData.ClassName, FTUEManager.SaveData.Members, FTUEManager.SaveData.Read));
    }
}
