using System.Text.Json.Nodes;
using Kyvo.GameBackend.Progression;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "CarScan": a die-cast car's tag, read by the portal. The tag's signature must hold over its URI
/// record with one of the server's tag keys and its product number must be a car of the
/// definitions; the car then joins the player's physical cars (a tag scanned before keeps its car)
/// and is answered in "sessionCarsUpdate", a new car with its milestones at their start. A refused tag is an error the player is shown, with a
/// title and a message. Neither the record nor the signature is ever logged.
/// </summary>
public static class CarScanEvent
{
    public const string RefusedKey = "CAR_TAG_REFUSED";

    public static EventRule Rule(CarTagCheck tags, CarProgress progress) => new("CarScan",
        [EventRules.DeviceOrder, new EventAttribute("sig", AttributeKind.Text), new EventAttribute("uri", AttributeKind.Text)],
        NeedsSession: true, call => Handle(call, tags, progress));

    private static EventAnswer Handle(EventCall call, CarTagCheck tags, CarProgress progress)
    {
        if (!tags.TryRead(call.Text("uri"), call.Text("sig"), out var productNumber, out var uid, out _))
            return Refused("Car not recognised", "This car's tag could not be checked, so the car cannot join your garage. Try placing it on the portal again.");
        // A fault switch can have the server answer a different car than the tag names.
        productNumber = call.AnsweredProductNumber ?? productNumber;
        if (!call.Definitions.Cars.TryGetValue(productNumber, out var definition))
            return Refused("Unknown car", "This car is not in the game yet. Check for an update and scan it again.");
        return call.ChangeState(state =>
        {
            var car = state.PhysicalCars.Find(c => c.Uid == uid && c.Apn == productNumber);
            if (car is null)
            {
                car = new CarState
                {
                    Id = $"{productNumber}-{uid}", Uid = uid, Apn = productNumber,
                    Fuel = call.Definitions.CarSeries.TryGetValue(definition.Series, out var series) ? series.FuelCount : 0,
                };
                progress.Track(car);
                state.PhysicalCars.RemoveAll(c => c.Id == car.Id);
                state.PhysicalCars.Add(car);
            }
            // Touching the car puts it in the answer even when it was scanned before.
            car.UpdatedAt = call.NowMs;
            if (!state.ScannedApns.Contains(productNumber))
                state.ScannedApns.Add(productNumber);
            return null;
        });
    }

    private static EventAnswer Refused(string title, string message)
        => EventAnswer.Failure(EventAnswer.ErrorClass, RefusedKey,
            new JsonObject { ["id"] = "", ["code"] = RefusedKey, ["title"] = title, ["message"] = message }, message);
}
