/*
 * Carries the chosen flow and the shell's services to the controller, which copies them into its
 * own fields in OnInitView. The controller hands most of them on to each panel, but keeps the car
 * loader and the music group for itself. The properties are set once, by the constructor, and all
 * but the flow may be null.
 */
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuBootupFlowScreenController
{
    /// <summary>What the shell hands the boot-up flow at each push.</summary>
    public sealed class TransitionData(Flow flow, TazuPortalOTAManager? portalOTAManager, TazuPortalState? portalState,
        TazuAnalyticsManager? analyticsManager, TazuVOManager? voManager, TazuSaveGame? saveGame,
        TazuLocalisationManager? localisationManager, TazuCarLoader? carLoader, Quasmir.DynamicAssetManager? dynamicAssetManager,
        AudioMixerGroup? musicAudioMixerGroup) : Quasmir.UITransitionData
    {
        public Flow Flow { get; } = flow;
        public TazuPortalOTAManager? PortalOTAManager { get; } = portalOTAManager;
        public TazuPortalState? PortalState { get; } = portalState;
        public TazuAnalyticsManager? AnalyticsManager { get; } = analyticsManager;
        public TazuVOManager? VOManager { get; } = voManager;
        public TazuSaveGame? SaveGame { get; } = saveGame;
        public TazuLocalisationManager? LocalisationManager { get; } = localisationManager;
        /// <summary>
        /// When null, the end of the flow does not wait for shaders.
        /// </summary>
        public TazuCarLoader? CarLoader { get; } = carLoader;
        public Quasmir.DynamicAssetManager? DynamicAssetManager { get; } = dynamicAssetManager;
        /// <summary>
        /// Used only by the full boot-up, the one flow with music.
        /// </summary>
        public AudioMixerGroup? MusicAudioMixerGroup { get; } = musicAudioMixerGroup;
    }
}
