/*
 * Start waits SettleSeconds so that layout can finish, then sets a width once: UpdateGridWidth if
 * useExposedValues is on, otherwise SetGridWidth, which works it out from the grid's cells.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Widens a scroll content once its children are laid out, two children to a column.</summary>
public sealed class DynamicSetWidth : Behaviour
{
    private const float SettleSeconds = 0.2f;

    [SerializeField] public bool useExposedValues;
    [SerializeField] public RectTransform? referenceRect;
    [SerializeField] public RectTransform? dynamicRect;
    [SerializeField] public RectTransform? rectTransform;

    public float imageWidth { get; private set; }

    protected override void Start() => StartRoutine(SetWidthWhenSettled());

    private IEnumerator SetWidthWhenSettled()
    {
        yield return new WaitForSeconds(SettleSeconds);
        if (useExposedValues)
            UpdateGridWidth();
        else
            SetGridWidth();
    }

    public void SetGridWidth()
    {
        // An assigned rectTransform wins over the object's own; its children are the ones counted,
        // while the grid is read from this object.
        var rect = rectTransform ?? (RectTransform)GameObject.AddComponent(typeof(RectTransform));
        var grid = GameObject.GetComponent<GridLayoutGroup>();
        if (grid is null)
            return;
        imageWidth = grid.CellSize.X + grid.Spacing.X;
        // An odd child takes a column of its own: 5 children give 3 columns, and cells of 100 with
        // spacing 10 make the width 3 * 110 = 330.
        var columns = MathF.Ceiling(rect.ChildCount * 0.5f);
        rect.SizeDelta = rect.SizeDelta with { X = columns * imageWidth };
    }

    public void UpdateGridWidth()
    {
        if (dynamicRect is null || referenceRect is null)
            return;
        // Adds to the present width, so every call widens it again: 300 with a reference of 80
        // becomes 380, then 460.
        dynamicRect.SizeDelta = dynamicRect.SizeDelta with { X = dynamicRect.SizeDelta.X + referenceRect.Rect.Width };
    }
}
