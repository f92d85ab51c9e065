/*
 * Drives a flash animation and the picture shown with it through one animator. Flash fires the
 * trigger and clears the ready flag; assigning ScreenShot afterwards fits the preview, sets the
 * texture and raises the flag. In the other order, Flash would clear the flag again.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The camera-flash overlay of a screenshot, with a preview of the picture fitted to its aspect.</summary>
public sealed class ScreenFlash : Behaviour
{
    private static readonly int _flashTrigger = Animator.StringToHash("Flash");
    private static readonly int _textureReady = Animator.StringToHash("TextureReady");
    /// <summary>
    /// Has to be the full path with the layer name, because InUse compares it with FullPathHash.
    /// </summary>
    private static readonly int _idleState = Animator.StringToHash("Base Layer.Idle");

    [SerializeField] public Animator? _animator;
    [SerializeField] public RawImage? _screenShotImage;
    [SerializeField] public RectTransform? _previewParent;
    private CanvasScaler? _canvasScalar;

    public void Flash()
    {
        _animator?.SetTrigger(_flashTrigger);
        _animator?.SetBool(_textureReady, false);
    }

    public Texture2D ScreenShot
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_previewParent is not null && Screen.Height > 0)
            {
                var min = _previewParent.AnchorMin;
                var max = _previewParent.AnchorMax;
                var screenAspect = (float)Screen.Width / Screen.Height;
                var pictureAspect = (float)value.Width / value.Height;
                // Keeps the anchored height and derives the width, assuming that the parent has
                // the screen's aspect. On a 1920 by 1080 screen, a square picture with anchors 0.1
                // to 0.9 in Y gets a width of 0.8 / 1.78 = 0.45, which is 864 pixels each way.
                _previewParent.AnchorMax = max with { X = min.X + pictureAspect * (max.Y - min.Y) / screenAspect };
                _previewParent.SizeDelta = System.Numerics.Vector2.Zero;
            }
            value.WrapMode = TextureWrapMode.Clamp;
            value.FilterMode = FilterMode.Trilinear;
            if (_screenShotImage is not null)
                _screenShotImage.Texture = value;
            // Raised last, so the animator sees the flag only once the texture is in place.
            _animator?.SetBool(_textureReady, true);
        }
    }

    public void Abort() => _animator?.Play(_idleState, 0, 0f);

    public bool InUse => _animator is not null && _animator.GetCurrentAnimatorStateInfo(0).FullPathHash != _idleState;

    public float CanvasAspect
    {
        get
        {
            // Only a found scaler is remembered; while there is none, each read searches again.
            _canvasScalar ??= (_previewParent?.GameObject ?? GameObject).GetComponentInParent<CanvasScaler>();
            if (_canvasScalar is null || _canvasScalar.ReferenceResolution.Y == 0f)
                return 0f;
            return _canvasScalar.ReferenceResolution.X / _canvasScalar.ReferenceResolution.Y;
        }
    }
}
