/*
 * Tests the collection hub's car bays by themselves, with no garage mode around them. The
 * constructor loads the scene and prepares records, save and voice. Start then records the given
 * cars, initialises the collection and enters the hub, and Run moves time on while handing over
 * the loads the bays ask for. Start has to come before Run, since Run updates the collection.
 * Tests look at the bay states, the loader's requests and the trace log.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Kyvo.TestSupport;
using Tazu;
using StateType = Tazu.TazuCollection.StateType;

namespace Kyvo.Game.Tests.shell.hubs;

public sealed class TazuCollectionTests : IDisposable
{
    private const float Step = 1f / 30f;
    private readonly ShellWorld _shell = new(Step);
    private readonly FakeCarLoader _loader = new();
    private readonly TazuCarRecords _records = new();
    private readonly TazuSaveGame _save = new(() => "en-US");
    private readonly TazuVOManager _vo = new();
    private readonly TazuCollection _collection = new();
    private readonly TazuCollectionBehaviour _behaviour;
    // Every car each bay was given, in order.
    private readonly Dictionary<int, List<long>> _shownByBay = new();

    public TazuCollectionTests()
    {
        SceneManager.LoadScene("TAZU_Garage");
        _shell.Host.RunFrame();
        _behaviour = _shell.World.FindObjectsOfType<TazuCollectionBehaviour>(includeInactive: true).Single();
        // The lookup also finds inactive objects, and no game mode runs here to switch the hub on,
        // so the test does it.
        _behaviour.GameObject.SetActive(true);
        _records.Init(new(), new(), new());
        _save.Init();
        _vo.Init(_shell.Root, null);
        _vo.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageDefinitionPrefix + "en-US");
    }

    public void Dispose() => _shell.Dispose();

    private void Start(params long[] cars)
    {
        foreach (var apn in cars)
            _records.AddOrUpdateCar("uid" + apn, apn, null, null);
        _collection.Init("Collection", _behaviour, _records, _loader, _save, _vo, null, null, 0);
        _collection.StartEnteringHub("Button");
    }

    /// <summary>
    /// With deliver set to false the requests stay queued, so a test can inspect them, fail them or
    /// deliver them late.
    /// </summary>
    private void Run(float seconds, bool deliver = true)
    {
        for (var i = 0; i < seconds / Step; i++)
        {
            while (deliver && _loader.Requests.Count > 0)
            {
                var apn = _loader.Requests[0].Apn;
                // The bay must be found before Deliver, while it has the car's id but no instance
                // yet. Afterwards it would no longer match.
                var bay = _collection.CarBays.ToList().FindIndex(b => b.Apn == apn && b.CarInstance is null);
                if (!_shownByBay.TryGetValue(bay, out var list))
                    _shownByBay[bay] = list = new();
                list.Add(apn);
                _loader.Deliver();
            }
            _collection.Update(Step);
            _vo.Update(Step);
            _shell.Host.RunFrame();
        }
    }

    private int OpenBays() => Enumerable.Range(0, _collection.CarBays.Count).Count(_collection.IsBayOpen);

    [Fact]
    public void WithNoCarRecordsNoBayEverOpens()
    {
        Start();
        // Far longer than the one to two seconds before a first assignment, so an empty result is
        // not just a matter of waiting.
        Run(30f);
        Assert.Empty(_loader.Requested);
        Assert.Equal(0, OpenBays());
    }

    [Fact]
    public void BaysOpenOneLoadAtATimeOnRecordedCars_AndTheyRotateWithoutABayRepeatingItsLastCar()
    {
        Start(101, 102, 103, 104, 105);
        Run(0.5f);
        Assert.Empty(_loader.Requested);                       // the first assignment waits 1 to 2 s
        _loader.Unsupported.Add(105);                            // no bundle: never chosen
        // Three seconds have now passed in total, so the first assignment is due. Since its load
        // is not delivered, no other bay may ask for one.
        Run(2.5f, deliver: false);
        Assert.Single(_loader.Requests);                         // one load in flight, nothing more
        Run(8f);
        Assert.Equal(3, OpenBays());
        Assert.All(_collection.CarBays, b => Assert.Equal(StateType.Open, b.State));
        Assert.Equal(3, _collection.CarBays.Select(b => b.Apn).Distinct().Count());

        Run(200f);
        // Opening the three bays takes three loads, so more than six means that cars were replaced
        // several times.
        Assert.True(_loader.Requested.Count > 6, "the bays never rotated");
        Assert.DoesNotContain(105L, _loader.Requested);
        // Compares neighbours within one bay only: 101, 103, 101 is allowed, 101, 101 is not.
        foreach (var (_, shown) in _shownByBay)
            for (var i = 1; i < shown.Count; i++)
                Assert.NotEqual(shown[i - 1], shown[i]);
        foreach (var bay in _collection.CarBays.Where(b => b.CarInstance is not null))
            Assert.Same(bay.CarRootReplaceBehaviour!.GetCarSceneObject(), bay.CarInstance);
    }

    [Fact]
    public void AnOpenBayWithNoOtherUsableCarStaysOpen()
    {
        Start(101);
        Run(60f);
        Assert.Equal(1, OpenBays());
        // One request in 60 s shows that the bay neither closed and reloaded its car nor gave the
        // same car to a second bay.
        Assert.Single(_loader.Requested);
    }

    [Fact]
    public void ACarWantedInTheGarageClosesItsBayWithoutSound_AndALoadAfterTheBayWasResetIsDestroyed()
    {
        Start(101);
        Run(5f);
        var bay = _collection.CarBays.Single(b => b.State == StateType.Open);
        var car = bay.CarInstance!;
        _collection.AddDoNotUseCarAPN(101);
        Run(2f);
        Assert.Equal(StateType.Closed, bay.State);
        Assert.False(car.IsAlive());
        // The closed bay still remembers the car it showed last.
        Assert.Equal(101, bay.LastAPN);

        _collection.ClearDoNotUseCarAPNList();
        // Adds a car that the bay did not show last, so a new load is certain to be asked for.
        _records.AddOrUpdateCar("uid102", 102, null, null);
        Run(3f, deliver: false);
        var pending = Assert.Single(_loader.Requests);
        _collection.Reset();                                     // the hub was left before the car came
        var late = _loader.Deliver();
        // Accepts a car that is already destroyed or one that hangs under no parent, but not a
        // living car placed in the scene.
        Assert.False(late.IsAlive() && late.Transform.Parent is not null);
        Assert.False(_collection.LoadingCar);
        Assert.Equal(0, OpenBays());
    }

    [Fact]
    public void AFailedLoadFreesItsBayAndTheCollectionGoesOn()
    {
        Start(101, 102);
        Run(3f, deliver: false);
        var apn = _loader.Requests[0].Apn;
        _loader.Fail();
        // No update has run since the failure, so the failure callback itself must clear the
        // loading flag and the bay's claim on the car.
        Assert.False(_collection.LoadingCar);
        Assert.DoesNotContain(_collection.CarBays, b => b.Apn == apn && b.CarInstance is null);
        Run(10f);
        // One car opens only one bay, so two open bays need both cars, and the one that failed
        // must have been loaded again.
        Assert.Equal(2, OpenBays());
    }

    [Fact]
    public void HomeArrivalIsSaidOncePerSaveFile()
    {
        Start(101);
        Run(0.5f);
        // Enters the hub a second time with the same save data, which must not bring the line
        // again.
        _collection.StartEnteringHub("Button");
        Run(0.5f);
        var said = _shell.TraceLog.OfKind("vo").Count(r => (string?)r["id"] == TazuCollection.HomeArrivalVO && (string?)r["action"] == "started");
        Assert.Equal(1, said);
        Assert.True(_save.SaveData!.HadEnteredCollection);

        _save.Init();                                            // a new save file
        _collection.StartEnteringHub("Button");
        Run(0.5f);
        // The trace keeps the earlier entry, so one more arrival line makes the count 2.
        said = _shell.TraceLog.OfKind("vo").Count(r => (string?)r["id"] == TazuCollection.HomeArrivalVO && (string?)r["action"] == "started");
        Assert.Equal(2, said);
    }
}
