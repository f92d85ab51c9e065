/*
 * Drives the CarScan event of a served backend from the tag to the stored state. Scan signs a tag
 * with a test key and packs it as the event's attributes, the client sends it with a player's
 * session, and Read puts the answer through BackendManager.ParseResponse, so the assertions see
 * what that parser makes of it. The tests then compare the result with the player's state in the
 * store or with the request log. Each test makes its own backend and player, so no scan carries
 * over to another.
 */
using System.Text.Json.Nodes;
using Kyvo.Platform.Ble;
using Kyvo.Platform.GameBackend;
using Kyvo.Protocol;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>"CarScan" as the game reads its answers: a genuine tag adds the physical car, anything else is refused with words for the player.</summary>
public sealed class CarScanEventTests
{
    private const long KnownCar = 1000000007;
    /// <summary>
    /// Seven bytes, written into each tag; the answer has to give them back as the hex text
    /// 04102030405060.
    /// </summary>
    private static readonly byte[] Uid = [0x04, 0x10, 0x20, 0x30, 0x40, 0x50, 0x60];

    /// <param name="signedWith">the test key that signs the tag: a key id, "none" for an unsigned tag</param>
    private static JsonObject Scan(long productNumber, int? namedKey, string signedWith)
    {
        // An unsigned tag leaves the key null, which using accepts and does not dispose. Any name
        // but none, 1 and 5 falls through to the Tag9 key.
        using var key = signedWith == "none" ? null : PortalSignatureScheme.PrivateKeyFromPem(signedWith switch
        {
            "1" => VirtualPortalTestKeys.Tag1PrivateKeyPem,
            "5" => VirtualPortalTestKeys.Tag5PrivateKeyPem,
            _ => VirtualPortalTestKeys.Tag9PrivateKeyPem,
        });
        // The writer's own error is the assertion message, so a tag that cannot be built stops the
        // test here and is not mistaken for a refusal by the server.
        Assert.True(CarTagWriter.TryWrite(productNumber, Uid, namedKey, key, out var tag, out var error), error);
        return new JsonObject
        {
            ["deviceOrder"] = 3, ["sig"] = Convert.ToBase64String(tag.Signature), ["uri"] = Convert.ToBase64String(tag.Record),
        };
    }

    private static BackendResponse Read(JsonObject answer) => BackendManager.ParseResponse(BackendEvents.CarScan, new LogEventAnswer(answer));

    [Theory]
    [InlineData(KnownCar, 1, "1", "", KnownCar)]
    [InlineData(KnownCar, 5, "5", "", KnownCar)]
    // A tag that names no key is checked with every key.
    [InlineData(KnownCar, null, "9", "", KnownCar)]
    // The fault switch answers another car than the tag names.
    [InlineData(KnownCar, 1, "1", "apn=1000000101", 1000000101)]
    public async Task A_genuine_tag_adds_the_physical_car_and_answers_it_in_the_session_cars(long productNumber, int? namedKey, string signedWith, string fault, long answered)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        // The switch is set before the scan it must alter; the assertion stops the test if the
        // text of the switch is refused.
        if (fault.Length > 0)
            Assert.True(backend.Server.Faults.For("CarScan").Apply(fault));

        var response = Read(await backend.Client.Event("CarScan", Scan(productNumber, namedKey, signedWith), player.Session));

        Assert.Equal(ErrorCodes.Success, response.ResultCode);
        var car = Assert.Single(response.ServerStateUpdate!.sessionCarsUpdate.cars);
        Assert.Equal(answered, car.apn);
        Assert.Equal(Convert.ToHexString(Uid), car.uid);
        // A new car comes with its milestones at their start, so its progress card is never empty.
        Assert.Equal(["GoFaster", "JumpStar", "RoadTrip"], car.milestones.keys.Order());
        Assert.All(car.milestones.values, m => Assert.Equal((0f, 0, 0), (m.progress, m.level, m.claimedLevel)));
        // Ties the answer to the store: the instance id sent to the player has to belong to a car
        // kept in the player's state.
        Assert.Contains(backend.Server.Store.ReadState(player.Id)!.PhysicalCars, c => c.Id == car.id);
    }

    [Fact]
    public async Task A_car_scanned_again_keeps_its_instance_and_is_answered_again()
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");

        var first = Read(await backend.Client.Event("CarScan", Scan(KnownCar, 1, "1"), player.Session));
        var again = Read(await backend.Client.Event("CarScan", Scan(KnownCar, 1, "1"), player.Session));

        // Single checks that the second answer carries the car once more, and comparing the ids
        // shows that it is the same instance and not a new one.
        Assert.Equal(first.ServerStateUpdate!.sessionCarsUpdate.cars[0].id, Assert.Single(again.ServerStateUpdate!.sessionCarsUpdate.cars).id);
        Assert.Single(backend.Server.Store.ReadState(player.Id)!.PhysicalCars);
    }

    /// <summary>
    /// The title tells two kinds of refusal apart: the first three tags fail on their signature or
    /// key, while 4242 is properly signed with key 1 and is refused only for its product number.
    /// </summary>
    [Theory]
    // Unsigned, signed with another key than it names, a key the server lacks, a car the definitions lack.
    [InlineData(KnownCar, null, "none", "Car not recognised")]
    [InlineData(KnownCar, 1, "9", "Car not recognised")]
    [InlineData(KnownCar, 77, "9", "Car not recognised")]
    [InlineData(4242, 1, "1", "Unknown car")]
    public async Task A_refused_tag_is_an_error_with_a_title_and_message_and_adds_no_car(long productNumber, int? namedKey, string signedWith, string title)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");

        var response = Read(await backend.Client.Event("CarScan", Scan(productNumber, namedKey, signedWith), player.Session));

        Assert.NotEqual(ErrorCodes.Success, response.ResultCode);
        Assert.Equal(title, response.Error!.Title);
        Assert.NotEmpty(response.Error.message);
        Assert.Empty(backend.Server.Store.ReadState(player.Id)!.PhysicalCars);
    }

    /// <summary>
    /// AAAA is well-formed base64 for three zero bytes, so the last case can be decoded and has to
    /// be refused for its content.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("not base64!", "AAAA")]
    [InlineData("AAAA", "AAAA")]
    public async Task A_record_that_is_no_tag_is_refused(string uri, string sig)
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        var attributes = new JsonObject { ["deviceOrder"] = 3, ["sig"] = sig, ["uri"] = uri };

        var response = Read(await backend.Client.Event("CarScan", attributes, player.Session));

        Assert.Equal("Car not recognised", response.Error!.Title);
    }

    [Fact]
    public async Task The_request_log_holds_neither_the_record_nor_the_signature()
    {
        using var backend = new ServedBackend();
        var player = await Player.Make(backend, "device-1");
        var scan = Scan(KnownCar, 1, "1");

        await backend.Client.Event("CarScan", scan, player.Session);

        var log = string.Join("\n", backend.Server.Requests.Lines);
        Assert.Contains("CarScan", log);
        Assert.DoesNotContain(scan["sig"]!.GetValue<string>(), log);
        // The first 24 base64 characters stand for 18 bytes, so a log that held only the beginning
        // of the record would fail as well. The text must be at least that long or the slice
        // throws.
        Assert.DoesNotContain(scan["uri"]!.GetValue<string>()[..24], log);
    }
}
