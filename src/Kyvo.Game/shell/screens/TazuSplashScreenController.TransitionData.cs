/*
 * Carries the asset and localisation managers to the splash controller, which copies them in
 * OnInitView; either may be null.
 */
namespace Tazu;

public sealed partial class TazuSplashScreenController
{
    public sealed class TransitionData(Quasmir.DynamicAssetManager? dynamicAssetManager, TazuLocalisationManager? localisationManager)
        : Quasmir.UITransitionData
    {
        public Quasmir.DynamicAssetManager? DynamicAssetManager { get; } = dynamicAssetManager;
        public TazuLocalisationManager? LocalisationManager { get; } = localisationManager;
    }
}
