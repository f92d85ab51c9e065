/*
 * Drives the standalone slingshot manager through launches, objectives, statistics and its car
 * cache. A test calls Manager first, which builds the scene and sets the field that the other
 * helpers use, then sends drive-by events and steps the rig's frames until a car is in flight.
 * Objectives are passed in as makers, and their order is the order of play. Complete meets a
 * trigger objective without a flight, and CarStat reads back what was counted. Where the physics
 * would disturb a result, the test turns simulation off and places the cars itself.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;
using Quasmir.Slingshot;
using Velmora;

namespace Kyvo.Game.Tests.arcade.slingshot;

/// <summary>The standalone slingshot's manager in the arcade's stepped world, its cars' models made by the stand-in.</summary>
public sealed class SlingshotManagerTests : IDisposable
{
    private readonly ArcadeRig _rig = new();
    /// <summary>
    /// Field initialisers run in text order, so the rig and its world exist before this object is
    /// made.
    /// </summary>
    private readonly GameObject _scene = new("Slingshot");
    private SlingshotManager _manager = null!;

    public void Dispose() => _rig.Dispose();

    private SlingshotManager Manager(params Func<GameObject, BaseSlingshotObjective>[] objectives)
    {
        // Inactive while the fields are set, so the manager and its objectives wake together,
        // fully wired, when the scene is switched on; the frame after that lets them start.
        _scene.SetActive(false);
        _manager = _scene.AddComponent<SlingshotManager>();
        _manager._carTemplate = _rig.Shell;
        _manager._carStartLocator = _rig.Start;
        _manager._jumpStartLocator = _rig.Start;
        _manager._horizontalRange = 0f;
        _manager.ModelSource = _rig.Models;
        // ToArray runs the makers here, while the scene is still inactive. With no makers the
        // array is empty, and the manager then runs without an objective.
        _manager._objectives = objectives.Select((make, i) =>
        {
            var holder = new GameObject("Objective" + i);
            holder.Transform.SetParent(_scene.Transform);
            return make(holder);
        }).ToArray();
        _scene.SetActive(true);
        _rig.Frames(1);
        return _manager;
    }

    private static BaseSlingshotObjective Area(GameObject holder, HitTriggerAreaObjectiveType type)
    {
        var objective = holder.AddComponent<HitTriggerAreaObjective>();
        objective._hitTriggerAreaObjectiveType = type;
        // The trigger sits on a child of its own, so it can be switched on and off apart from the
        // objective; tests read this child's active flag to see whose turn it is.
        var root = new GameObject(holder.Name + "Area");
        root.Transform.SetParent(holder.Transform);
        root.AddComponent<BoxCollider>().IsTrigger = true;
        objective._triggerObjectRoot = root;
        objective._triggerAreas = [root.AddComponent<TriggerReporter>()];
        return objective;
    }

    /// <summary>
    /// A maker, not an objective: nothing is created until Manager calls it with a holder.
    /// </summary>
    private static Func<GameObject, BaseSlingshotObjective> Hoop => h => Area(h, HitTriggerAreaObjectiveType.Hoop);

    private static Func<GameObject, BaseSlingshotObjective> HighJump => h => Area(h, HitTriggerAreaObjectiveType.HighJump);

    /// <summary>A pile of boxes one unit apart along z, standing on the floor.</summary>
    private static Func<GameObject, BaseSlingshotObjective> Boxes(int count) => holder =>
    {
        var objective = holder.AddComponent<BoxKnockDownObjective>();
        var pile = new GameObject("Pile");
        pile.Transform.SetParent(holder.Transform);
        for (var i = 0; i < count; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.SetParent(pile.Transform);
            // Centres are 1.2 apart, so box 5 stands at (-40, 0.5, 6). The height of 0.5 is what a
            // restarted pile is checked against.
            box.Transform.Position = new Vector3(-40f, 0.5f, i * 1.2f);
        }
        objective._targetsContainer = pile.Transform;
        return objective;
    };

    /// <summary>
    /// Needs Manager to have been called, as the field is empty until then.
    /// </summary>
    private void DriveBy(string uid, float speed = 0.5f) => _manager.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed });

    private SlingshotCar Launch(string uid, float speed = 0.5f)
    {
        _rig.Frames(1);
        DriveBy(uid, speed);
        // The uid check keeps an earlier car of another uid from ending the wait. For a second
        // launch of the same car the uid already matches, and there the loading check does that
        // work.
        Assert.True(_rig.Host.RunUntil(() => _manager.CurrentCar is { HasLaunched: true } car && !_manager.IsLoadingCar && car.UID == uid, 10), "the car was never launched");
        return _manager.CurrentCar!;
    }

    /// <summary>
    /// Sends the trigger message straight to the area, so no car has to hit it, then gives the
    /// manager a frame to act. Works only while a trigger objective is current; the cast fails on a
    /// pile of boxes.
    /// </summary>
    private void Complete()
    {
        var area = ((HitTriggerAreaObjective)_manager.CurrentObjective!)._triggerAreas[0];
        area.SendMessage("OnTriggerEnter", _rig.Shell.GetComponent<Collider>());
        _rig.Frames(1);
    }

    /// <summary>
    /// Statistics are kept by the car's instance id, so the uid is looked up in the inventory first
    /// and must belong to an owned car. A car or statistic with no entry reads as 0.
    /// </summary>
    private float CarStat(string uid, CarStats stat)
        => _manager.Stats.CarStats.GetValueOrDefault(PlayerInventory.GetPhysicalCarFromUID(uid)!.InstanceID!)?.GetValueOrDefault(stat) ?? 0f;

    [Fact]
    public void Three_objectives_take_turns_one_at_a_time_and_the_third_hands_back_to_the_first()
    {
        Manager(Hoop, HighJump, Hoop);
        var objectives = _manager._objectives.Cast<HitTriggerAreaObjective>().ToArray();

        var active = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before the objective is completed, so the list holds the turn each round began
            // with.
            active.Add(Array.FindIndex(objectives, o => o._triggerObjectRoot!.ActiveSelf));
            Assert.Single(objectives, o => o._triggerObjectRoot!.ActiveSelf);
            Complete();
        }

        Assert.Equal([0, 1, 2, 0], active);
        Assert.Equal(4, _manager.ObjectiveCounter);
        // Four completions over three objectives leave the turn at index 4 mod 3 = 1.
        Assert.Same(objectives[1], _manager.CurrentObjective);
    }

    // What a met objective counts for the car that flew last and for the player.
    [Theory]
    [InlineData(0, CarStats.HoopsP, PlayerStats.PlayerHoopsP)]
    [InlineData(1, CarStats.HighJumpP, PlayerStats.PlayerHighJumpsP)]
    [InlineData(2, CarStats.BoxesP, PlayerStats.PlayerBoxesP)]
    public void A_met_objective_counts_a_slingshot_and_its_own_kind_for_the_last_car(int kind, CarStats carStat, PlayerStats playerStat)
    {
        Manager(kind switch { 0 => Hoop, 1 => HighJump, _ => Boxes(6) });
        // The car flies before the objective is met, because the credit goes to the car that flew
        // last.
        Launch(ArcadeRig.CarA);
        // The pile has six boxes and five may move before it counts as down, so every box is
        // shifted, by 5 units, well past the threshold.
        if (_manager.CurrentObjective is BoxKnockDownObjective boxes)
            foreach (var box in boxes.Targets)
                box.Position += new Vector3(0, 0, 5f);
        else
            Complete();
        _rig.Frames(2);

        Assert.Equal(1f, CarStat(ArcadeRig.CarA, CarStats.SlingShotP));
        Assert.Equal(1f, CarStat(ArcadeRig.CarA, carStat));
        Assert.Equal(1f, _manager.Stats.PlayerStats.GetValueOrDefault(playerStat));
        Assert.Equal(1, _manager.ObjectiveCounter);
    }

    // Ten boxes with the default threshold (√2) and five allowed before the pile counts as down.
    [Theory]
    [InlineData(5, 1.5f, false)]
    [InlineData(6, 1.5f, true)]
    [InlineData(6, 1.4f, false)]
    [InlineData(6, -0.6f, true)]
    public void A_pile_of_ten_is_down_when_its_sixth_box_has_moved_past_the_threshold_or_fallen(int moved, float by, bool down)
    {
        // The hoop gives the manager another objective to pass to once the pile is down.
        Manager(Boxes(10), Hoop);
        var boxes = (BoxKnockDownObjective)_manager.CurrentObjective!;
        // A positive value moves the boxes sideways: 1.5 is past √2 (about 1.414) and 1.4 just
        // short of it. A negative value lowers them instead, and 0.6 down counts as fallen
        // although it is far less than the threshold.
        foreach (var box in boxes.Targets.Take(moved))
            box.Position += by > 0 ? new Vector3(by, 0, 0) : new Vector3(0, by, 0);
        _rig.Frames(2);

        Assert.Equal(down ? 1 : 0, _manager.ObjectiveCounter);
        // A pile started again stands where it stood.
        if (down)
            Assert.All(boxes.Targets, box => Assert.Equal(0.5f, box.Position.Y));
    }

    [Fact]
    public void A_second_drive_by_while_the_model_loads_is_ignored_and_a_car_on_the_portal_loads_nothing()
    {
        // A load of three frames leaves room for the second drive-by, sent one frame after the
        // first, to arrive while the model is still loading.
        _rig.Models.LoadFrames = 3;
        Manager();
        _manager.CarOnPortal(new TKKitEvent(TKKitEvent.Type.carOnPortal) { id = ArcadeRig.CarA });
        _rig.Frames(2);
        Assert.Empty(_rig.Models.Loads);

        DriveBy(ArcadeRig.CarA);
        _rig.Frames(1);
        DriveBy(ArcadeRig.CarA);
        _rig.Frames(6);

        // Loads are counted by product number, and CarA's is 200. One load, one active car and a
        // launch show that the second event neither queued a car nor disturbed the first.
        Assert.Equal(1, _rig.Models.Loads.GetValueOrDefault(200));
        Assert.Single(_manager.ActiveCars);
        Assert.True(_manager.CurrentCar!.HasLaunched);
    }

    [Fact]
    public void Twenty_five_cars_within_three_seconds_all_count_until_the_five_oldest_pass_three_seconds()
    {
        Manager();
        // Nothing comes to rest while the physics stands still, so only the surplus rule drops cars.
        _rig.World.AutoSimulation = false;
        // ToList forces the launches now and in order, so the first five entries are the oldest
        // cars.
        var launched = Enumerable.Range(0, 25).Select(_ => Launch(ArcadeRig.CarA)).ToList();
        Assert.Equal(25, _manager.ActiveCars.Count);

        _rig.Seconds(3f);

        // By now the whole group has passed three seconds, yet only the surplus over 20 is
        // dropped: 25 - 20 = 5, oldest first.
        Assert.Equal(20, _manager.ActiveCars.Count);
        Assert.DoesNotContain(launched.Take(5), car => _manager.ActiveCars.Contains(car));
    }

    [Fact]
    public void Each_cars_speed_statistics_are_its_own_best_launch()
    {
        Manager();
        Launch(ArcadeRig.CarA, 0.6f);
        // Slower than the launch before it, so CarA's figures must stay at 0.6.
        Launch(ArcadeRig.CarA, 0.4f);
        Launch(ArcadeRig.CarB, 0.3f);

        // The first factor turns portal speed into miles per hour and the second into metres per
        // second. Car statistics are compared in metres per second, but BestSpeed below in miles
        // per hour, without the second factor.
        var mps = (float portal) => portal * Velmora.VelmoraUtils.SpeedConversion * Velmora.VelmoraUtils.MilesPerHourToMetersPerSecond;
        Assert.Equal(mps(0.6f), CarStat(ArcadeRig.CarA, CarStats.SpeedSlingShotP), 3);
        Assert.Equal(mps(0.6f), CarStat(ArcadeRig.CarA, CarStats.TopSpeedP), 3);
        Assert.Equal(mps(0.3f), CarStat(ArcadeRig.CarB, CarStats.TopSpeedP), 3);
        Assert.Equal(0.6f * Velmora.VelmoraUtils.SpeedConversion, _manager.BestSpeed, 3);
    }

    [Fact]
    public void A_cars_distance_counts_once_when_it_comes_to_rest_and_leaving_then_counts_only_the_cars_in_flight()
    {
        Manager();
        // The physics stands still: the test places the cars and says when one has stopped.
        _rig.World.AutoSimulation = false;
        var first = Launch(ArcadeRig.CarA);
        first.Transform.Position = _rig.Start.Position + new Vector3(-4f, 0f, 0f);
        // With simulation off nothing changes the velocity again, so the car counts as stopped;
        // the wait covers the time the manager takes to accept that.
        first.PhysicsBody!.Velocity = Vector3.Zero;
        Assert.True(_rig.Host.RunUntil(() => _manager.ActiveCars.Count == 0, 120), "the car never came to rest");
        // Distance is measured from the start and scaled by 1.6: 4 units count as 6.4.
        Assert.Equal(6.4f, CarStat(ArcadeRig.CarA, CarStats.DistanceDrivenP), 3);

        var second = Launch(ArcadeRig.CarB);
        second.Transform.Position = _rig.Start.Position + new Vector3(-2f, 0f, 0f);
        _rig.Frames(10);
        // The second car was never brought to rest, so it is leaving that counts its 2 units as
        // 3.2. CarA must stay at 6.4, and the player's total is 6.4 + 3.2 = 9.6.
        _manager.DeInit();

        Assert.Equal(6.4f, CarStat(ArcadeRig.CarA, CarStats.DistanceDrivenP), 3);
        Assert.Equal(3.2f, CarStat(ArcadeRig.CarB, CarStats.DistanceDrivenP), 3);
        Assert.Equal(9.6f, _manager.Stats.PlayerStats[PlayerStats.PlayerDistanceP], 3);
    }

    [Fact]
    public void The_car_cache_parks_up_to_five_hidden_cars_that_launch_without_a_load_and_its_release_removes_them()
    {
        Manager();
        _manager.StartLoadingCarCache(PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }));
        Assert.True(_rig.Host.RunUntil(() => !_manager.IsLoadingCache, 10));
        // The player has two scanned cars, so two places are filled, fewer than the cache could
        // take.
        Assert.Equal(2, _manager.CarCache!.Count);
        Assert.All(_manager.CarCache, car => Assert.False(car!.GameObject.ActiveSelf));
        // Taken after the cache has filled, so any load the launch caused would raise the sum.
        var loads = _rig.Models.Loads.Values.Sum();

        var flown = Launch(ArcadeRig.CarB);

        // The cache keeps the inventory's order, which puts CarB second; the car that flies is the
        // parked object itself, not a copy.
        Assert.Same(_manager.CarCache[1], flown);
        Assert.Equal(loads, _rig.Models.Loads.Values.Sum());
        _manager.ReleaseCarCache();
        // Removal takes effect with the next frame. The released cache still owned the car that
        // had flown, so that one goes too.
        _rig.Frames(1);
        Assert.Null(_manager.CarCache);
        Assert.False(flown.IsAlive());
    }
}
