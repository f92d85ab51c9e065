/*
 * Binds a list of cars to a real grid and checks which cars survive and what their cards receive.
 * The ViewWorld supplies definitions, inventory and clock, Grid builds the layout objects, and
 * CarBinding copies each visible entry onto its card. Setting GridData drives it all: the list is
 * filtered, the grid lays out cards for what remains, and the test reads both sides. Definitions
 * and inventory must therefore be set up before the binding gets its data.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class CarGridBindingTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose()
    {
        _w.Dispose();
    }

    private sealed class CarBinding(GridLayoutViewBehaviour grid) : GridLayoutDataBinding<CarData>(grid)
    {
        /// <summary>
        /// The cast relies on the template carrying a CarRepresentationViewBehaviour. The index
        /// points into GridData after filtering, not into the list that was assigned.
        /// </summary>
        protected override void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index) => ((CarRepresentationViewBehaviour)item).Data = GridData[index];
    }

    private static GridLayoutViewBehaviour Grid(Button closer)
    {
        var root = new GameObject("Grid", typeof(RectTransform));
        var view = new GameObject("Viewport", typeof(RectTransform));
        view.Transform.SetParent(root.Transform, worldPositionStays: false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(560f, 330f);
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, worldPositionStays: false);
        var template = new GameObject("Card", typeof(RectTransform));
        ((RectTransform)template.Transform).SizeDelta = new Vector2(100f, 100f);
        template.AddComponent<CarRepresentationViewBehaviour>();
        template.SetActive(false);
        // The private fields are filled before Init, which works from them. The link flag and the
        // closer belong together: with both set, the cards get the closer as their
        // CloseAltSelectable.
        var grid = root.AddComponent<GridLayoutViewBehaviour>();
        (grid._viewRectTransform, grid._contentRectTransform, grid._ItemTemplate, grid._linkCarRepresentationPopup, grid._popupCloser) =
            ((RectTransform)view.Transform, (RectTransform)content.Transform, template, true, closer);
        grid.Init();
        return grid;
    }

    [Fact]
    public void ACarList_DropsTheCarThatCanBeNeitherBoughtNorHeldNorBuilt_AndCardsGetThePopupCloser()
    {
        // Gives three of the four cars a reason to stay: PhysicalB can be bought, DigitalDLater
        // has currency held towards it, and the third is an owned instance. PhysicalA gets no such
        // reason and is the one missing from the expected ids.
        _w.Definitions.Cars[PhysicalB].Purchasable = true;
        PlayerInventory.CurrenciesOwned[DigitalDLater] = 2;
        // The refuel end lies 1 h 2 min 3 s ahead of the world's clock, which the card later
        // reports as 62 whole minutes and 3 seconds.
        Apply($$"""{"ownedCarsUpdate":{{Cars(0, Car("a", DigitalD, refuelEnd: Ms(Now.AddHours(1).AddMinutes(2).AddSeconds(3))))}} }""");
        var owned = new CarData(PlayerInventory.DigitalCarInstanceData[^1]);
        var closer = new GameObject("Closer", typeof(RectTransform)).AddComponent<Button>();
        var grid = Grid(closer);
        var binding = new CarBinding(grid)
        {
            GridData = [owned, new CarData(PhysicalA, CarInstanceType.Physical), new CarData(PhysicalB, CarInstanceType.Physical), new CarData(DigitalDLater, CarInstanceType.Digital)],
        };
        Assert.Equal(["Digital::100::a", "Physical::201", "Digital::101"], binding.GridData.Select(c => c.ID));
        Assert.Equal(3, grid.ActiveItemCount);
        var cards = grid.GridLayoutItems.Cast<CarRepresentationViewBehaviour>().ToList();
        Assert.All(cards, card => Assert.Same(closer, card.CloseAltSelectable));
        // Looks the card up by GridIndex because the order of the item list need not match the
        // order of the data.
        var first = cards.Single(c => c.GridIndex == 0);
        Assert.Equal((62, 3), (first.RefuelMinutesLeft, first.RefuelSecsLeft));
    }
}
