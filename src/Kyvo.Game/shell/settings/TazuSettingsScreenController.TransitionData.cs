/*
 * Hands the settings controller the services it works on; any may be null, so the controller
 * reaches them through null-conditional calls and falls back to defaults.
 */
namespace Tazu;

public sealed partial class TazuSettingsScreenController
{
    public sealed class TransitionData(TazuLocalisationManager? localisationManager, TazuAnalyticsManager? analyticsManager,
        TazuSaveGame? saveGame, TazuAudio? audio) : Quasmir.UITransitionData
    {
        public TazuLocalisationManager? LocalisationManager { get; } = localisationManager;
        public TazuAnalyticsManager? AnalyticsManager { get; } = analyticsManager;
        public TazuSaveGame? SaveGame { get; } = saveGame;
        public TazuAudio? Audio { get; } = audio;
    }
}
