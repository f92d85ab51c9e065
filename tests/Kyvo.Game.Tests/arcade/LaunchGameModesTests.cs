/*
 * Checks the high jump, long jump and rings modes, and the trigger that pushes a car. The jump
 * tests stop the physics after a launch and place the car by hand, one position a frame, so the
 * score depends on the listed places alone. The ring tests build a small template, let the mode
 * lay out copies and send cars into their triggers by index. The trigger tests check the impulse
 * as plain arithmetic first and then its effect on a launched car's velocity.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade;

public sealed class LaunchGameModesTests
{
    /// <summary>Launches a car, then holds the world still so the test places the car frame by frame.</summary>
    private static SlingshotCar LaunchAndHold(ArcadeRig rig)
    {
        // The locator is the zero point for height and distance, so it is set before play begins.
        rig.Mode._launchParameters._measuringLocator = rig.Start;
        rig.Playing();
        var car = rig.Launch(ArcadeRig.CarA);
        // With the simulation off, gravity and launch speed cannot move the car between placing it
        // and the frame that scores it.
        rig.World.AutoSimulation = false;
        return car;
    }

    // Heights above the locator, one a frame, in engine units.
    [Theory]
    [InlineData(2, GameMode.DisplayUnit.EngineUnits, new[] { 1f, 2.5f, 3f, 4.5f, 9f, 9f }, 40)]
    [InlineData(2, GameMode.DisplayUnit.EngineUnits, new[] { 2f, 2f }, 0)]
    [InlineData(2, GameMode.DisplayUnit.Meters, new[] { 1.3f }, 10)]
    [InlineData(2, GameMode.DisplayUnit.Miles, new[] { 1000f }, 0)]
    [InlineData(0, GameMode.DisplayUnit.EngineUnits, new[] { 5f, 50f }, 0)]
    public void High_jump_scores_each_step_climbed_past_one_a_frame(int step, GameMode.DisplayUnit unit, float[] heights, int points)
    {
        // With a step of 2 the first row climbs past 2 at 2.5, past 4 at 4.5, and past 6 and 8 in
        // the two frames at 9, giving 40. Exactly 2 is not past the step, so the second row scores
        // nothing. In metres a unit counts 1.6, so 1.3 becomes 2.08 and passes, while 1000 units
        // stay just under one mile. A step of 0 scores nothing at any height.
        using var rig = new ArcadeRig(mode: game =>
        {
            var jump = game.AddComponent<GameModeHighJump>();
            (jump._height, jump._score, jump._displayUnit) = (step, 10, unit);
            return jump;
        });
        var car = LaunchAndHold(rig);
        foreach (var height in heights)
        {
            // The sideways offset of 7 and 3 must not count towards the height.
            car.Transform.Position = rig.Start.Position + new Vector3(7f, height, 3f);
            rig.Frames(1);
        }
        Assert.Equal(points, rig.Mode.Score);
    }

    // Places relative to the locator, one a frame; height does not count.
    [Theory]
    [InlineData(new[] { 3f, 0f, 4f }, 10)]
    [InlineData(new[] { 0f, 50f, 1f }, 0)]
    [InlineData(new[] { 3f, 0f, 0f, 0f, 0f, 4.5f, 9f, 9f, 9f }, 30)]
    public void Long_jump_scores_ground_distance_past_each_step(float[] places, int points)
    {
        // Distance is taken over x and z: (3, 4) is 5 away, yet one frame pays for one step, so 10
        // and not 20. A height of 50 over a ground distance of 1 scores nothing. The last row
        // passes 2, 4 and 6 in its three frames for 30.
        using var rig = new ArcadeRig(mode: game =>
        {
            var jump = game.AddComponent<GameModeLongJump>();
            (jump._distance, jump._score) = (2, 10);
            jump._displayUnit = GameMode.DisplayUnit.EngineUnits;
            return jump;
        });
        var car = LaunchAndHold(rig);
        for (var i = 0; i < places.Length; i += 3)
        {
            car.Transform.Position = rig.Start.Position + new Vector3(places[i], places[i + 1], places[i + 2]);
            rig.Frames(1);
        }
        Assert.Equal(points, rig.Mode.Score);
    }

    [Fact]
    public void A_game_of_runs_finishes_when_the_last_runs_car_is_removed()
    {
        using var rig = new ArcadeRig(mode: game =>
        {
            var jump = game.AddComponent<GameModeHighJump>();
            // Two runs are needed, so losing the first car must leave the game open and losing the
            // second must complete it once.
            jump._runCount = 2;
            return jump;
        });
        rig.Playing();
        EngineObject.Destroy(rig.Launch(ArcadeRig.CarA).GameObject);
        rig.Frames(2);
        Assert.Empty(rig.Completed);

        EngineObject.Destroy(rig.Launch(ArcadeRig.CarB).GameObject);
        rig.Frames(2);
        Assert.Single(rig.Completed);
        Assert.False(rig.Mode.LaunchIsReady(out var reason));
        Assert.Equal("finished", reason);
    }

    /// <summary>
    /// Builds a rings mode from a hand-made ring. The ring hangs under an inactive parent, so the
    /// template itself is not active in the scene, and its trigger sits on a child, which is why
    /// the tests look for the reporter among the children.
    /// </summary>
    private static ArcadeRig RingsRig(int rings) => new(mode: game =>
    {
        var template = new GameObject("RingTemplate");
        template.SetActive(false);
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(template.Transform);
        var hoop = new GameObject("RingTrigger");
        hoop.Transform.SetParent(ring.Transform, worldPositionStays: false);
        hoop.AddComponent<BoxCollider>().IsTrigger = true;
        hoop.AddComponent<TriggerReporter>();
        var root = new GameObject("RingsRoot").Transform;
        root.Position = new Vector3(0, 2, 0);
        var mode = game.AddComponent<GameModeRings>();
        (mode._ringTemplate, mode._numRings, mode._rootPosition, mode._ringSpacing) = (ring, rings, root, 5f);
        return mode;
    });

    [Fact]
    public void Rings_are_laid_out_ahead_of_the_root_and_laid_again_on_a_replay()
    {
        using var rig = RingsRig(3);
        rig.Playing();
        // The first ring stands one spacing ahead of the root, not on it: 5, 10, 15 for a spacing
        // of 5. The height of 2 comes from the root.
        Assert.Equal(new[] { 5f, 10f, 15f }, rig.Mode.AddedObjects.Select(ring => ring.Transform.Position.Z));
        Assert.All(rig.Mode.AddedObjects, ring => Assert.Equal(2f, ring.Transform.Position.Y, 0.001f));

        // Copied before the reset, because the reset replaces the mode's rings and the old ones
        // could not be checked afterwards.
        var first = rig.Mode.AddedObjects.ToList();
        rig.Mode.PortalArcadeReset();
        rig.Frames(1);
        Assert.Equal(3, rig.Mode.AddedObjects.Count);
        Assert.All(first, ring => Assert.False(ring.IsAlive()));
    }

    // Rings entered by index; "b" marks the second car, "run" launches it as the new run's car first
    // (while the first run is still on, the new run starts over, so only its own rings count).
    [Theory]
    [InlineData("0 1 2", 3)]
    [InlineData("0 0 1 1", 2)]
    [InlineData("b0 b1", 0)]
    [InlineData("0 1 run b0 b1", 2)]
    [InlineData("0 1 run 0 b0", 1)]
    public void The_runs_car_scores_each_ring_once_a_run(string entries, int points)
    {
        // A repeated ring adds nothing, so "0 0 1 1" gives 2. After "run" the score starts over,
        // so two earlier rings are lost and b's two remain. In the last row the first car's entry
        // into ring 0 neither scores nor uses the ring up, so b still gets its 1.
        using var rig = RingsRig(3);
        rig.Playing();
        var a = rig.Launch(ArcadeRig.CarA);
        SlingshotCar? b = null;
        foreach (var entry in entries.Split(' '))
        {
            if (entry == "run")
            {
                b = rig.Launch(ArcadeRig.CarB);
                continue;
            }
            // Before "run" there is no second car, so a "b" entry gets a stray that was never
            // launched.
            var car = entry.StartsWith('b') ? b ?? CarNotInRun(rig) : a;
            var trigger = rig.Mode.AddedObjects[int.Parse(entry.TrimStart('b'))].GetComponentInChildren<TriggerReporter>()!;
            ArcadeRig.Enter(trigger, car);
        }
        Assert.Equal(points, rig.Mode.Score);
    }

    /// <summary>
    /// Built by hand instead of through a launch, so no run belongs to it and its entries must
    /// score nothing.
    /// </summary>
    private static SlingshotCar CarNotInRun(ArcadeRig rig)
    {
        var other = new GameObject("Stray");
        other.AddComponent<BoxCollider>();
        return other.AddComponent<SlingshotCar>();
    }

    // force, per-axis random range (equal ends), drag percent range, velocity → impulse.
    [Theory]
    [InlineData(new[] { 0f, 10f, 0f }, new[] { 1f, 1f, 0f, 0f, -2f, -2f }, 0, 1, new[] { 4f, 0f, 0f }, new[] { 1f, 10f, -2f })]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f, 0f, 0f, 0f }, 50, 51, new[] { 4f, -2f, 8f }, new[] { -2f, 1f, -4f })]
    [InlineData(new[] { 0f, 5f, 0f }, new[] { 0f, 0f, 0f, 0f, 0f, 0f }, 100, 101, new[] { 0f, 5f, 0f }, new[] { 0f, 0f, 0f })]
    public void The_trigger_force_adds_its_random_part_and_takes_off_its_drag(float[] force, float[] ranges, int minDrag, int maxDrag, float[] velocity, float[] impulse)
    {
        // The impulse is force plus random part minus drag percent of the velocity. Row one: (0,
        // 10, 0) + (1, 0, -2). Row two: half of (4, -2, 8), reversed. Row three: a force of 5 less
        // 100% of a speed of 5 leaves 0. The upper end of the percent range is not drawn, so 50 to
        // 51 always means 50.
        using var rig = new ArcadeRig();
        var push = new SlingshotTrigger.TriggerForce
        {
            _force = new Vector3(force[0], force[1], force[2]),
            _minX = ranges[0], _maxX = ranges[1], _minY = ranges[2], _maxY = ranges[3], _minZ = ranges[4], _maxZ = ranges[5],
            _minDragPercent = minDrag, _maxDragPercent = maxDrag,
        };
        var result = push.ImpulseFor(new Vector3(velocity[0], velocity[1], velocity[2]));
        Assert.Equal(new Vector3(impulse[0], impulse[1], impulse[2]), result);
    }

    [Fact]
    public void The_trigger_kicks_only_the_first_entry_and_anything_entering_first_uses_it_up()
    {
        using var rig = new ArcadeRig();
        var volume = new GameObject("Kicker");
        var box = volume.AddComponent<BoxCollider>();
        var kicker = volume.AddComponent<SlingshotTrigger>();
        kicker._applyAForce._force = new Vector3(0, 30, 0);
        // The test never marks the box as a trigger; adding the SlingshotTrigger did that.
        Assert.True(box.IsTrigger);
        rig.Playing();
        var car = rig.Launch(ArcadeRig.CarA);
        var body = car.GetComponent<RigidBody>()!;

        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        kicker.SendMessage("OnTriggerEnter", wall);
        // The velocity is read after the wall has entered. No frame runs from here on, so gravity
        // cannot blur the comparison.
        var before = body.Velocity;
        kicker.SendMessage("OnTriggerEnter", car.GetComponent<Collider>());
        Assert.Equal(before, body.Velocity);

        kicker.ResetTrigger();
        kicker.SendMessage("OnTriggerEnter", car.GetComponent<Collider>());
        // An impulse changes velocity by impulse over mass, so 30 upwards adds 30 / mass to Y once
        // the reset has armed the trigger again.
        Assert.Equal(before.Y + 30f / body.Mass, body.Velocity.Y, 0.01f);
        Assert.True(kicker.IsTriggered);
    }
}
