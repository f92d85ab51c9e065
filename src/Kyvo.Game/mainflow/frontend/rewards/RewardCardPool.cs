using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>How the reward screens make their cards up front: single cards side by side on one panel, grouped cards in rows of a few.</summary>
public static class RewardCardPool
{
    public const float SingleCardSpacing = 250f;

    /// <summary>Copies of a template on the panel, hidden, each giving its widget of the kind asked for.</summary>
    public static T[] Single<T>(GameObject? template, Transform? panel, int count) where T : class
    {
        if (template is null || panel is null)
            return [];
        if (panel.GameObject.GetComponent<HorizontalLayoutGroup>() is { } layout)
            layout.Spacing = SingleCardSpacing;
        var widgets = new List<T>();
        for (var i = 0; i < count; i++)
        {
            var card = EngineObject.Instantiate(template);
            card.Transform.SetParent(panel, worldPositionStays: true);
            card.Transform.LocalPosition = Vector3.Zero;
            if (card.Transform is RectTransform rect)
                rect.AnchoredPosition = Vector2.Zero;
            card.Transform.LocalScale = Vector3.One;
            if (card.GetComponent<T>() is { } widget)
                widgets.Add(widget);
            card.SetActive(false);
        }
        return [.. widgets];
    }

    /// <summary>
    /// Copies of a template in rows: the authored row takes the first <paramref name="perRow"/>, and each
    /// further row, made like the authored one beside it, the next ones. Cards and rows start hidden;
    /// a row with no card to copy stays hidden too, since an empty row would still take its width in the strip.
    /// </summary>
    public static List<GameObject> Grouped(GameObject? template, GameObject? firstRow, int count, int perRow)
    {
        var cards = new List<GameObject>();
        if (firstRow is null)
            return cards;
        if (template is null || perRow <= 0)
        {
            firstRow.SetActive(false);
            return cards;
        }
        // The authored row is copied while still empty, so every further row starts out like it.
        var blank = EngineObject.Instantiate(firstRow);
        var row = firstRow;
        var rows = new List<GameObject> { firstRow };
        var inRow = 0;
        for (var i = 0; i < count; i++)
        {
            if (inRow == perRow)
            {
                row = EngineObject.Instantiate(blank, firstRow.Transform.Parent);
                row.Name = firstRow.Name;
                row.Transform.LocalScale = Vector3.One;
                rows.Add(row);
                inRow = 0;
            }
            var card = EngineObject.Instantiate(template);
            card.Transform.SetParent(row.Transform, worldPositionStays: true);
            card.Transform.LocalScale = Vector3.One;
            card.SetActive(false);
            cards.Add(card);
            inRow++;
        }
        EngineObject.Destroy(blank);
        foreach (var each in rows)
            each.SetActive(false);
        return cards;
    }
}
