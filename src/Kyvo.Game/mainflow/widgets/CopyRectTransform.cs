using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Gives its own rectangle another rectangle's anchors and size, a frame later so that the other has been laid out.</summary>
public sealed class CopyRectTransform : Behaviour
{
    [SerializeField] public RectTransform? rectToCopy;
    [SerializeField] public Vector2 offset;

    public void CopyRect() => RoutineRunner.StartRoutine(CopyNextFrame(sizeOnly: false));

    public void CopyRectOnly() => RoutineRunner.StartRoutine(CopyNextFrame(sizeOnly: true));

    private IEnumerator CopyNextFrame(bool sizeOnly)
    {
        yield return null;
        if (rectToCopy is null || IsDestroyed)
            yield break;
        rectToCopy.SizeDelta += offset;
        var own = (RectTransform)GameObject.AddComponent(typeof(RectTransform));
        if (!sizeOnly)
        {
            own.AnchorMin = rectToCopy.AnchorMin;
            own.AnchorMax = rectToCopy.AnchorMax;
        }
        own.SizeDelta = rectToCopy.SizeDelta;
    }
}
