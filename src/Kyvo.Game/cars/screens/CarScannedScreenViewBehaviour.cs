/*
 * Shows one of two animated panels at a time and writes the car's picture and names into the
 * widgets. ShowLoadingScreen and ShowMessageBox each start the Show routine and return its result
 * at once, so a caller can yield on it until the animation is over. Show takes down the panel kept
 * in _activeAnimatedElement before it raises the next one. Widgets and panels may be unassigned:
 * writes are then skipped, and the results still succeed.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The car-scanned screen's view: the car's picture and names, the waiting panel and the notice panel, one shown at a time.</summary>
public sealed class CarScannedScreenViewBehaviour : QuasmirUIScreenViewBehaviour<CarScannedScreenController>
{
    public const string ScanSoundEvent = "event:/Velmora/ScanVelmora";

    [SerializeField] public CarScannedLoadingAnimatedElement? _loadingViewBehaviour;
    [SerializeField] public CarScannedMessageBoxAnimatedElement? _messageBoxBehaviour;
    [SerializeField] public Text? _carName;
    [SerializeField] public Text? _carBrandName;
    [SerializeField] public Image? _carImage;

    /// <summary>
    /// The element last given to Show, and so the one the next Show takes down; only Show writes
    /// it.
    /// </summary>
    private UIAnimatedElement? _activeAnimatedElement;

    public Sprite? CarImage
    {
        get => _carImage?.Sprite;
        set
        {
            if (_carImage is null)
                return;
            _carImage.Sprite = value;
            // A null sprite switches the image off, since an enabled image without a sprite would
            // leave a blank box.
            _carImage.Enabled = value is not null;
        }
    }

    public string CarName
    {
        get => _carName?.Value ?? "";
        set
        {
            if (_carName is not null)
                _carName.Value = value;
        }
    }

    public string CarBrandName
    {
        get => _carBrandName?.Value ?? "";
        set
        {
            if (_carBrandName is not null)
                _carBrandName.Value = value;
        }
    }

    public AsyncRequestResult ShowLoadingScreen()
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(Show(_loadingViewBehaviour, result));
        // The sound starts along with the panel; the returned result covers only the animation.
        AudioManagerUISound.PlayUISound(ScanSoundEvent, false);
        return result;
    }

    public AsyncRequestResult HideLoadingElement()
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(Hide(_loadingViewBehaviour, result));
        return result;
    }

    public AsyncRequestResult ShowMessageBox(string carName)
    {
        // The name is written before the panel starts to appear, so the previous car's name isn't
        // seen on it.
        if (_messageBoxBehaviour?.CarName is { } name)
            name.Value = carName;
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(Show(_messageBoxBehaviour, result));
        return result;
    }

    private IEnumerator Show(UIAnimatedElement? element, AsyncRequestResult result)
    {
        // Showing the panel that is already current skips the take-down and only activates it
        // again.
        if (_activeAnimatedElement is { } shown && shown != element)
            yield return shown.DeactivateAsync();
        // Recorded before the activation is awaited, so a Show that arrives during the animation
        // already knows which panel to take down.
        _activeAnimatedElement = element;
        if (element is not null)
            yield return element.ActivateAsync();
        // Reached for a null element too; otherwise a caller waiting on the result would hang when
        // the panel is unassigned.
        result.SetSuccess();
    }

    private static IEnumerator Hide(UIAnimatedElement? element, AsyncRequestResult result)
    {
        if (element is not null)
            yield return element.DeactivateAsync();
        result.SetSuccess();
    }
}
