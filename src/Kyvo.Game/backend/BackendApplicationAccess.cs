/*
 * Extension properties on ApplicationBehaviour that forward to its BackendApplicationPart, so no
 * state is kept here. The instance properties read and write the slots that the main game's boot
 * fills, and all go through Backend, which throws when the part is absent. The static ones start
 * from ApplicationBehaviour.Instance and give null while there is no instance.
 */
using Quasmir.Save;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The application singleton's backend objects, reached through its backend part.</summary>
public static class BackendApplicationAccess
{
    extension(ApplicationBehaviour app)
    {
        public BackendApplicationPart Backend => app.GetPart<BackendApplicationPart>()
            ?? throw new InvalidOperationException("The application has no backend part.");

        public AnalyticsManager? AnalyticsManagerSlot { get => app.Backend.AnalyticsManager; set => app.Backend.AnalyticsManager = value; }
        public StoreManager? StoreManagerSlot { get => app.Backend.StoreManager; set => app.Backend.StoreManager = value; }
        public SaveGameManager? SaveGameManager { get => app.Backend.SaveGameManager; set => app.Backend.SaveGameManager = value; }
        public GeneralSave? GeneralSave { get => app.Backend.GeneralSave; set => app.Backend.GeneralSave = value; }
        public MixesManager? MixesManager { get => app.Backend.MixesManager; set => app.Backend.MixesManager = value; }
    }

    extension(ApplicationBehaviour)
    {
        // Null covers a missing instance or an empty slot; an instance without the backend part
        // still throws from Backend.
        public static AccountManager? AccountManager => ApplicationBehaviour.Instance?.Backend.AccountManager;
        public static BackendManager? BackendManager => ApplicationBehaviour.Instance?.Backend.BackendManager;
        public static AnalyticsManager? AnalyticsManager => ApplicationBehaviour.Instance?.Backend.AnalyticsManager;
        public static StoreManager? StoreManager => ApplicationBehaviour.Instance?.Backend.StoreManager;
    }
}
