using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The physical cars that may take part in what comes next, and the play button that waits for enough of them to be scanned.</summary>
public sealed class PreVelmoraCarSelectScreenViewBehaviour : QuasmirUIScreenViewBehaviour<PreVelmoraCarSelectScreenController>
{
    [SerializeField] public GridLayoutViewBehaviour? _carCollectionGridViewBehaviour;
    [SerializeField] public Button? _playButton;
    [SerializeField] public Button? _lockedButton;
    [SerializeField] public GameObject? _playButtonWaiting;
    [SerializeField] public Text? ScanToPlayText;

    public GridLayoutViewBehaviour? CarCollectionGridViewBehaviour => _carCollectionGridViewBehaviour;
    public Button? PlayButton => _playButton;
    public Button? LockedButton => _lockedButton;

    /// <summary>Play when true, the locked button when false; the waiting sign goes either way.</summary>
    public bool CanPlay
    {
        set
        {
            _playButton?.GameObject.SetActive(value);
            _lockedButton?.GameObject.SetActive(!value);
            _playButtonWaiting?.SetActive(false);
        }
    }

    public void PlayButtonWaiting(bool waiting)
    {
        _playButtonWaiting?.SetActive(waiting);
        if (!waiting)
            return;
        _playButton?.GameObject.SetActive(false);
        _lockedButton?.GameObject.SetActive(false);
    }
}
