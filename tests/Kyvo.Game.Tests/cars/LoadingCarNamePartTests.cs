/*
 * Checks that the loading part, given only an APN, keeps its object active and writes the model in
 * capitals for a defined car, and switches the object off with an empty text when the APN is
 * unknown.
 */
using Kyvo.Engine.UI.Typography;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class LoadingCarNamePartTests : IDisposable
{
    private readonly CardWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(ViewWorld.DigitalD, true, "CAR 100")]
    [InlineData(999L, false, "")]
    public void The_part_names_a_known_car_in_capitals_and_hides_for_an_unknown_one(long apn, bool shown, string model)
    {
        var go = Ui("Part");
        var part = go.AddComponent<LoadingCarNamePartBehavior>();
        part._carModel = Ui("Model", go.Transform).AddComponent<Text>();

        part.SetupUIPartData(new UIPartSetupData { Apn = apn });

        Assert.Equal(shown, go.ActiveSelf);
        Assert.Equal(model, part._carModel.Value);
    }
}
