namespace Tazu;

/// <summary>The splash: up from the shell's first frame until the content manifest has answered.</summary>
public sealed partial class TazuSplashScreenController : Quasmir.UIScreenController<TazuSplashScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_SPLASH";

    private Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private TazuLocalisationManager? _localisationManager;

    public Quasmir.DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;
    public TazuLocalisationManager? LocalisationManager => _localisationManager;

    protected override void OnInitView()
    {
        if (GetUITransitionData<TransitionData>() is { } data)
        {
            _dynamicAssetManager = data.DynamicAssetManager;
            _localisationManager = data.LocalisationManager;
        }
        // The splash shows no download progress.
        View?.SetProgressVisible(false);
        View?.SetFillBar(0f);
    }
}
