using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The grid of a new mix's cars shared by the new-mix announcement and pop-up: a card and a name
/// entry per car, copied from hidden templates, laid out by how many cars there are.
/// </summary>
public static class NewMixCarGrid
{
    /// <summary>The new mix's digital cars that can be bought and scanned, by rarity, then model name.</summary>
    public static List<CarData> Cars()
        => PlayerInventory.GetAllCarData(new CarFilterCriteria { InstanceTypes = [CarInstanceType.Digital] })
            .Where(c => c.IsCarNew && c.Purchasable && c.Scannable)
            .OrderBy(c => c.Rarity).ThenBy(c => c.ModelName, StringComparer.Ordinal).ToList();

    /// <summary>Builds one card and one name entry per car (the name in the entry's own text, else its first child's) and lays the grid out.</summary>
    public static int Build(CarRepresentationViewBehaviour? baseCard, GridLayoutGroup? grid, GameObject? baseName, Transform? nameList)
    {
        NewMixPopUpCarItemBehaviour.HighlightedItem = NewMixPopUpCarItemBehaviour.NoneHighlighted;
        var cars = Cars();
        var names = new List<GameObject>();
        var items = new List<NewMixPopUpCarItemBehaviour>();
        for (var i = 0; i < cars.Count && baseCard is not null && grid is not null && baseName is not null && nameList is not null; i++)
        {
            var card = EngineObject.Instantiate(baseCard.GameObject, grid.Transform, worldPositionStays: false);
            var name = EngineObject.Instantiate(baseName, nameList, worldPositionStays: false);
            // Copies of the hidden templates: shown first, since a hidden object's texts are not found among its children.
            card.SetActive(true);
            name.SetActive(true);
            var text = name.GetComponent<Text>() ?? name.GetComponentInChildren<Text>();
            if (text is not null)
                text.Value = cars[i].ModelName;
            card.GetComponent<CarRepresentationViewBehaviour>()!.Data = cars[i];
            if (card.GetComponent<NewMixPopUpCarItemBehaviour>() is { } item)
            {
                item.ItemNumber = i;
                items.Add(item);
            }
            names.Add(name);
        }
        foreach (var item in items)
            item.ModelNames = names;
        if (grid is not null)
            Layout(grid, cars.Count);
        return cars.Count;
    }

    /// <summary>Up to six cars in three columns of 350, up to nine in three of 290, ten and more in four of 260.</summary>
    public static void Layout(GridLayoutGroup grid, int cars)
    {
        var (cell, spacing, left, top, columns) = cars switch
        {
            <= 6 => (350f, new Vector2(50, -65), 10f, 10f, 3),
            <= 9 => (290f, new Vector2(50, -65), 110f, -20f, 3),
            _ => (260f, new Vector2(10, -90), 0f, 0f, 4),
        };
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = spacing;
        grid.Padding.Left = left;
        grid.Padding.Top = top;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
    }
}
