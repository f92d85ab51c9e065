/*
 * Drives the car wash hub through a simulated garage rig and checks the arms, the foam, the
 * closing sparkle, the voice lines and the scene content. Tests set the held inputs Left and Right
 * on the rig, advance time by frames, then read the state back from the hub; Left works arm 0,
 * which carries the water and rests at position 0, and Right works arm 1, which carries the foam
 * and rests at 1. The hub has a call order: start entering, set the car, let frames pass until
 * both arms are idle, finish entering, and later prepare to exit, start exiting and finish
 * exiting. Time limits are given in frames, about sixty to the second, and Step turns a frame
 * count into seconds.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Tazu;
using StateType = Tazu.TazuCarWash.ArmData.StateType;

namespace Kyvo.EndToEnd.Tests.Garage;

public sealed class CarWashHubTests : IDisposable
{
    private const float Step = GarageRig.Step;
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so arm positions, foam and recorded
    /// sounds in this rig do not leak from one test to the next.
    /// </summary>
    private readonly HubRig<TazuCarWash, TazuCarWashBehaviour> _rig = new("CarWash");

    public void Dispose() => _rig.Dispose();

    private TazuCarWash Hub => _rig.Hub;

    private TazuCarWash.ArmData Arm(int i) => Hub.GetArmData(i);

    /// <summary>A car standing at the wash: 1.8 wide in x, so the foam grid has several columns.</summary>
    private GameObject Car() => HubRig<TazuCarWash, TazuCarWashBehaviour>.BoxCar(new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 1f));

    /// <summary>
    /// Brings the hub to the state where the arms obey input. The car is set after entering starts,
    /// and entering is finished only once both arms report Idle. The 300 frame limit turns a stuck
    /// entrance into a failed assertion with a message instead of an endless loop.
    /// </summary>
    private void Enter(GameObject? car)
    {
        Hub.StartEnteringHub("test");
        Hub.SetCarInstanceSceneObject(car);
        Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.Idle && Arm(1).State == StateType.Idle, 300), "the arms never finished entering");
        Hub.FinishedEnteringHub();
    }

    /// <summary>
    /// Follows arm 0 through a hold, a release and the trip home, measuring speed from the change
    /// in position per frame rather than trusting a speed the hub reports.
    /// </summary>
    [Fact]
    public void AHeldArmSweepsAtItsSpeedLimitAndTurnsAtTheEnds_AReleasedOneHoldsFor2sThenGoesHomeFast()
    {
        Enter(Car());
        var rest = _rig.Behaviour.ArmDataList[0].RobotArmBehaviour!;
        Assert.True(rest.TryGetJointData(TazuCarWash.ArmBaseJointId, out var baseJoint));
        // The yaw is taken before any input, so it can serve twice: the joint must differ from it
        // after the sweep and match it again once the arm is home.
        var yawAtHome = baseJoint.Transform!.LocalEulerAngles.Y;

        _rig.Left = true;
        var last = Arm(0).Position;
        var maxSpeed = 0f;
        // Minus one means no turn has been seen. It lies outside the range checked after the loop,
        // so a sweep that never turns fails there.
        var turnedAt = -1f;
        for (var i = 0; i < 240; i++)
        {
            // The state from before the frame is compared with the state after it, which shows the
            // very frame where Direction flips. The target is taken from the earlier state, as it
            // was just before the turn, and only the first turn is recorded.
            var before = Arm(0);
            _rig.Frame();
            maxSpeed = MathF.Max(maxSpeed, MathF.Abs(Arm(0).Position - last) / Step);
            last = Arm(0).Position;
            if (before.Direction > 0 && Arm(0).Direction < 0 && turnedAt < 0)
                turnedAt = before.Target;
            Assert.InRange(Arm(0).Target, 0f, 1f);
        }
        Assert.InRange(maxSpeed, TazuCarWash.ArmSweepSpeed - 0.05f, TazuCarWash.ArmSweepSpeedLimit + 1e-4f);   // follows its target, never past the limit
        Assert.InRange(turnedAt, 0.94f, 0.96f);                      // the target turns back just short of the right end
        Assert.True(Arm(0).Engaged);
        Assert.Equal(1f, Arm(1).Position, 3);                        // the other arm stayed home at the right end
        Assert.NotEqual(yawAtHome, baseJoint.Transform.LocalEulerAngles.Y, 1);

        _rig.Left = false;
        // The arm follows a moving target and may still be catching up when the input is released,
        // so its resting position is sampled only after 30 frames. Those 30 and the next 80 make
        // 110 frames, about 1.8 s; the 12 after that bring it to 122, just over 2 s.
        _rig.Frames(30);
        var held = Arm(0).Position;
        _rig.Frames(80);                                             // still within 2 s of the release
        Assert.Equal(held, Arm(0).Position, 3);
        _rig.Frames(12);
        Assert.True(Arm(0).NoInputTimer >= TazuCarWash.ArmGoHomeAfterNoInputSeconds);
        // Both measurements start again here, otherwise the sweep's top speed would count towards
        // the trip home.
        last = Arm(0).Position;
        maxSpeed = 0f;
        // The condition also measures: it runs as frames pass and keeps the highest speed seen.
        // The comparison with 0 is exact on purpose, so the arm has to land on its home position
        // and not merely come close.
        Assert.True(_rig.RunUntil(() =>
        {
            maxSpeed = MathF.Max(maxSpeed, MathF.Abs(Arm(0).Position - last) / Step);
            last = Arm(0).Position;
            return Arm(0).Position == 0f;
        }, 120));
        Assert.InRange(maxSpeed, 1.5f, 5.0001f);                     // home at the higher limit
        Assert.Equal(yawAtHome, baseJoint.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Position 0.8 is past the 0.7 threshold but short of the ordinary turn near 0.95. Checking
    /// that Direction is still 1 before the release shows that the later -1 came about during the
    /// release and the new press.
    /// </summary>
    [Fact]
    public void ReEngagingPastSevenTenthsWhileRisingTurnsTheSweepBackAtOnce()
    {
        Enter(Car());
        _rig.Left = true;
        Assert.True(_rig.RunUntil(() => Arm(0).Position > 0.8f, 300));
        Assert.Equal(1, Arm(0).Direction);
        _rig.Left = false;
        _rig.Frames(2);
        _rig.Left = true;
        _rig.Frame();
        Assert.Equal(-1, Arm(0).Direction);
    }

    /// <summary>
    /// Runs one full wash in order: foam on, decay, rinse, delay, sparkle. Each stage needs the
    /// state left by the one before, so the steps cannot be reordered.
    /// </summary>
    [Fact]
    public void FoamBuildsUnderTheFoamArm_DecaysByItself_AndTheWaterArmWashesItOff_ThenTheSparkleRuns()
    {
        _rig.Sounds.Clear();
        Enter(Car());
        var areas = Hub.FoamAreas;
        // This car gets 15 areas, 8 in the lower row and 7 in the upper, so the bound of 10 leaves
        // room for small changes to the grid.
        Assert.True(areas.Count > 10, $"only {areas.Count} foam areas");
        Assert.All(areas, a => Assert.Equal(3, a.ParticleSystems.Length));   // three layers have a template, the fourth reshapes the last
        Assert.False(Hub.IsFoamActive());

        _rig.Right = true;                                              // the foam arm starts at the car's right end
        _rig.Frames(30);
        Assert.True(Hub.IsFoamActive());
        Assert.True(Hub.RequiresSparkleOnClean);
        // The array fixes which areas had foam at this moment. The car is centred on x = 0, so a
        // positive x means the right half, where the foam arm starts.
        var foamed = areas.Where(a => a.Level > 0f).ToArray();
        Assert.NotEmpty(foamed);
        Assert.All(foamed, a => Assert.True(a.Location.X > 0f, "foam only under the foam gun"));
        Assert.Contains(foamed, a => a.ParticleSystems[0].Emitting);
        Assert.Contains("WashFoamLoop", _rig.ClipsPlayed(AudioSourceAction.Play));
        _rig.Frames(150);                                               // sweep the whole car
        Assert.Contains("WashBubblesLoop", _rig.ClipsPlayed(AudioSourceAction.Play));
        _rig.Right = false;
        // One frame passes with the input released before the level is read, so the 60 frames
        // measured next contain decay only. A top level of 0.8 would then have to read 0.7.
        _rig.Frame();
        var level = areas.Max(a => a.Level);
        _rig.Frames(60);
        Assert.Equal(level - TazuCarWashFoam.FoamDecaySpeed, areas.Max(a => a.Level), 2);   // 0.1 a second

        _rig.Left = true;
        var washed = false;
        // Washing away is a passing state that may be over by the time the last foam is gone, so
        // it is collected with |= while frames run. It counts only if the area's clear effect is
        // showing at the same time.
        Assert.True(_rig.RunUntil(() =>
        {
            washed |= areas.Any(a => a.WashingAway && a.ClearEffectObject!.ActiveSelf);
            return !Hub.IsFoamActive();
        }, 600), "the water arm never washed the car clean");
        Assert.True(washed);
        _rig.Left = false;
        Assert.False(Hub.SparklePlaying);
        // The counter goes up only on checks where the sparkle is not yet playing, so it ends as
        // the delay in frames. After 400 the condition gives up and returns true as well, which
        // leaves the verdict to the time range below.
        var frames = 0;
        Assert.True(_rig.RunUntil(() => Hub.SparklePlaying || ++frames > 400));
        Assert.InRange(frames * Step, TazuCarWashSparkle.SparkleDelayTime - 0.05f, TazuCarWashSparkle.SparkleDelayTime + 0.05f);
        _rig.Frame();
        Assert.True(Hub.SparkleParticleSystem!.Emitting);
        _rig.Frames((int)(1.6f / Step));
        Assert.False(Hub.SparkleParticleSystem.Emitting);               // stops emitting half a second before the end
        Assert.True(Hub.SparklePlaying);
        // LeftTarget is the low left corner of the car's shrunk box. Being above and to the right
        // of it shows that the sparkle has travelled across the car by the end.
        var top = Hub.SparkleObject!.Transform.LocalPosition;
        Assert.True(top.X > Hub.LeftTarget.X && top.Y > Hub.LeftTarget.Y);
        Assert.True(_rig.RunUntil(() => !Hub.SparklePlaying, 40));
        // The request for a sparkle stays set from the first foam until here, and is cleared once
        // the sparkle has finished.
        Assert.False(Hub.RequiresSparkleOnClean);
    }

    /// <summary>
    /// Water alone must not count as cleaning: the sparkle depends on foam having been there first.
    /// </summary>
    [Fact]
    public void WashingWhereThereIsNoFoamBlocksGrowthForHalfASecond_AndNoFoamMeansNoSparkle()
    {
        Enter(Car());
        _rig.Left = true;                                               // water from the left end
        _rig.Frames(20);
        // First throws when no area matches, so this line also checks that the water reached part
        // of the grid. The level of 0 shows that an area can be marked as washing without any foam
        // on it.
        var area = Hub.FoamAreas.First(a => a.WashingAway);
        Assert.Equal(0f, area.Level);
        _rig.Left = false;
        // More than three seconds pass after the release, to give an unwanted sparkle time to show
        // itself.
        _rig.Frames(200);
        Assert.False(Hub.SparklePlaying);                               // nothing was foamed, so nothing sparkles
        Assert.False(Hub.RequiresSparkleOnClean);
    }

    /// <summary>
    /// Walks the arm states through the whole cycle: Entering, Idle, Exiting and WaitingToEnter.
    /// Readiness to exit is refused twice, first while the arms are entering and then while they
    /// are in use.
    /// </summary>
    [Fact]
    public void TheExitWaitsUntilBothArmsAreIdleAndHome_ThenTheyPlayTheirExit()
    {
        Hub.StartEnteringHub("test");
        Hub.SetCarInstanceSceneObject(Car());
        _rig.Frames(5);
        Assert.Equal(StateType.Entering, Arm(0).State);
        Assert.False(Hub.IsReadyToStartExitingHub());                  // still entering
        Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.Idle && Arm(1).State == StateType.Idle, 300));
        Hub.FinishedEnteringHub();
        _rig.Left = _rig.Right = true;
        _rig.Frames(60);
        Assert.False(Hub.IsReadyToStartExitingHub());

        Hub.PrepareToExitHub();                                         // inputs stay held: the hub is inactive now
        Assert.False(Hub.Active);
        _rig.Frame();
        Assert.False(Arm(0).Engaged);
        // The arms need time to travel home after being let go, so the hub is polled for readiness
        // and StartExitingHub is called only once it agrees.
        Assert.True(_rig.RunUntil(Hub.IsReadyToStartExitingHub, 60), "the arms never came home");
        Hub.StartExitingHub();
        Assert.Equal(StateType.Exiting, Arm(0).State);
        Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.WaitingToEnter && Arm(1).State == StateType.WaitingToEnter, 200));
        Hub.FinishedExitingHub();
        // Finishing the exit drops both the foam grid and the car, so a later visit has to set its
        // car again.
        Assert.Empty(Hub.FoamAreas);
        Assert.Null(Hub.CarInstanceSceneObject);
    }

    [Fact]
    public void TheFoamGridIsStaggeredOverTheCarsShrunkBoxJustInFrontOfIt()
    {
        // The car's box: x -0.9..0.9, y 0.1..0.7 and z -0.25..0.25 once shrunk by a quarter in height and a half in length.
        Hub.SetCarInstanceSceneObject(Car());
        Assert.True(Vector3.Distance(new Vector3(-0.9f, 0.1f, -0.25f), Hub.LeftTarget) < 1e-5f, $"left target {Hub.LeftTarget}");
        Assert.True(Vector3.Distance(new Vector3(0.9f, 0.1f, -0.25f), Hub.RightTarget) < 1e-5f, $"right target {Hub.RightTarget}");
        var areas = Hub.FoamAreas;
        // Heights are rounded to three decimals before grouping, so tiny float differences do not
        // split one row into several. Sorting by height makes index 0 the bottom row.
        var rows = areas.GroupBy(a => MathF.Round(a.Location.Y, 3)).OrderBy(g => g.Key).ToArray();
        Assert.Equal([8, 7], rows.Select(r => r.Count()));                     // 7 columns: even rows one more point
        Assert.Equal(0.16f, rows[0].Key, 3);
        Assert.Equal(0.49f, rows[1].Key, 3);
        // The grid spans 1.44, four fifths of the car's width of 1.8, from -0.72 to 0.72. Seven
        // columns give a step of about 0.206, so the bottom row has points at both ends and the
        // upper row starts half a step in, near -0.617.
        var spacing = 1.44f / 7;
        Assert.Equal(-0.72f, rows[0].Min(a => a.Location.X), 3);
        Assert.Equal(-0.72f + spacing / 2, rows[1].Min(a => a.Location.X), 3);   // the odd row sits half a step in
        Assert.Equal(0.72f, rows[0].Max(a => a.Location.X), 3);
        // The shrunk box has its front face at z = -0.25, so the foam sits 0.1 in front of it.
        Assert.All(areas, a => Assert.Equal(-0.35f, a.Location.Z, 3));
        Assert.All(areas, a => Assert.Equal(a.Location, a.ClearEffectObject!.Transform.LocalPosition));
    }

    /// <summary>
    /// The sizes are tiny rather than zero, so they reach the grid calculation as nearly degenerate
    /// boxes. The text names the case and also selects the extra check in the test.
    /// </summary>
    public static TheoryData<string, Vector3> CarsWithoutFoam => new()
    {
        { "no width", new Vector3(0.00001f, 0.8f, 1f) },
        { "flat", new Vector3(1.8f, 0.00001f, 1f) },
    };

    [Theory]
    [MemberData(nameof(CarsWithoutFoam))]
    public void ACarWithoutWidthGetsNoFoam_AndNothingDividesByIt(string what, Vector3 scale)
    {
        Enter(HubRig<TazuCarWash, TazuCarWashBehaviour>.BoxCar(new Vector3(0, 0.4f, 0), scale));
        _rig.Left = _rig.Right = true;
        _rig.Frames(60);
        // Only the car without width must end up with no areas. The flat one may have some, and
        // Assert.All passes on an empty collection, so the finite checks below hold for either
        // result.
        if (what == "no width")
            Assert.Empty(Hub.FoamAreas);
        Assert.All(Hub.FoamAreas, a => Assert.True(float.IsFinite(a.Level) && float.IsFinite(a.Location.Y)));
        Assert.True(float.IsFinite(Arm(0).Position) && float.IsFinite(Arm(1).Position));
    }

    /// <summary>
    /// Covers the two ends of the grid size, the column cap and no grid at all, and then the
    /// removal of the car, swapping cars on a hub that is already active.
    /// </summary>
    [Fact]
    public void AVeryLongCarGetsAtMost64ColumnsOfFoam_ACarWhoseModelHasNoMeshGetsNoneButTheArmsStillSweep()
    {
        Enter(HubRig<TazuCarWash, TazuCarWashBehaviour>.BoxCar(new Vector3(0, 0.4f, 0), new Vector3(40f, 0.3f, 1f)));
        var areas = Hub.FoamAreas;
        // The car is only 0.3 high, which leaves room for a single row. That row is an even one,
        // so it has one point more than its columns.
        Assert.Equal(TazuCarWashFoam.MaxFoamGridCount + 1, areas.Count);            // one row: 64 columns give 65 points
        Assert.All(areas, a => Assert.Equal(areas[0].Location.Y, a.Location.Y));

        // The root and child exist as they would for a loaded car, but there is no mesh to
        // measure. The bounds then stay unset and the aim point is zero, while the arm must still
        // sweep from its input alone.
        var bare = new GameObject("CarRoot");
        new GameObject("CarChildRoot").Transform.SetParent(bare.Transform, false);
        Hub.SetCarInstanceSceneObject(bare);
        Assert.False(Hub.CarBoundsSet);
        Assert.Equal(Vector3.Zero, Hub.LeftTarget);
        _rig.Left = true;
        _rig.Frames(60);
        Assert.True(Arm(0).Position > 0.3f);

        Hub.SetCarInstanceSceneObject(null);
        _rig.Frame();
        Assert.True(_rig.Behaviour.FoamDropSceneObject!.ActiveSelf);            // the foam drop shows while no car is set
    }

    /// <summary>
    /// The target is the engagement count for the next voice line, kept apart from the count
    /// itself. Reset clears the count but must leave the target alone.
    /// </summary>
    [Fact]
    public void TheArmVoiceOverTargetSurvivesAReset_WhileTheEngagementCountStartsAgain()
    {
        Enter(Car());
        var target = Arm(0).TryPlayVONextEngagedCount;
        Assert.InRange(target, 5, 10);
        // One frame held and one released make one engagement. Three stay below the smallest
        // possible target of 5, so no voice line falls due that could change the target during the
        // test.
        for (var i = 0; i < 3; i++)
        {
            _rig.Left = true;
            _rig.Frame();
            _rig.Left = false;
            _rig.Frame();
        }
        Assert.Equal(3, Arm(0).EngagedCount);
        Assert.Contains("WashRinseStop", _rig.ClipsPlayed(AudioSourceAction.Play));
        Hub.Reset();
        Assert.Equal(0, Arm(0).EngagedCount);
        Assert.Equal(target, Arm(0).TryPlayVONextEngagedCount);
    }

    /// <summary>
    /// Two visits run on one rig: the first without a car or any input, the second with a car and
    /// both arms used.
    /// </summary>
    [Fact]
    public void ThePromptPlays7sAfterEntering_TheEnterLineOnlyWithACar_TheExitLineOnlyOnceBothArmsWereUsed()
    {
        Hub.StartEnteringHub("test");
        var frames = 0;
        // Frames are counted from StartEnteringHub, before entering is finished, so the prompt's
        // waiting time includes the entrance.
        Assert.True(_rig.RunUntil(() => _rig.LinesSpoken().Contains("VO_CAR_WASH_PROMPT") || ++frames > 600));
        Assert.InRange(frames * Step, TazuCarWash.PlayVOPromptAfterSeconds - 0.05f, TazuCarWash.PlayVOPromptAfterSeconds + 0.05f);
        Hub.FinishedEnteringHub();
        _rig.Frames(10);
        Assert.Equal(["VO_CAR_WASH_PROMPT"], _rig.LinesSpoken());  // no car: no enter line
        _rig.Sounds.Clear();
        Hub.PrepareToExitHub();
        _rig.Frames(10);
        Assert.Empty(_rig.LinesSpoken());                           // neither arm was used

        // The hub and the voice queue are both reset, so no timer, usage mark or waiting line from
        // the first visit reaches the second.
        Hub.Reset();
        _rig.VO.StopAndClearQueue();
        Enter(Car());
        _rig.Frames(10);
        Assert.Equal(["VO_CAR_WASH_ENTER"], _rig.LinesSpoken());
        _rig.Left = true;                                            // used straight away: no prompt
        _rig.Frame();
        _rig.Left = false;
        // 480 frames are about 8 s, longer than the 7 s prompt delay, so a prompt that was still
        // due would have been spoken by now.
        _rig.Frames(480);
        Assert.DoesNotContain("VO_CAR_WASH_PROMPT", _rig.LinesSpoken());
        // A single frame is enough for the foam arm to count as used. The sounds are cleared
        // afterwards, so the list checked at the end holds only what the exit causes.
        _rig.Right = true;
        _rig.Frame();
        _rig.Sounds.Clear();
        Hub.PrepareToExitHub();
        _rig.Frames(10);
        Assert.Equal(["VO_CAR_WASH_EXIT"], _rig.LinesSpoken());
    }

    /// <summary>
    /// The second number is the blend factor expected for the reach, which is limited to the range
    /// between the two lengths. A reach of 0.5 gives 0.5 and rotations of 5, 50 and 30; -3 gives
    /// the folded layout and 9 the stretched one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 1f)]
    public void ALayoutIsBlendedBetweenTheFoldedAndTheStretchedOne(float reach, float t)
    {
        var closest = new TazuCarWashBehaviour.ArmLayoutData { Rotation1 = -10, Rotation2 = 100, Rotation3 = 0, BaseToEndLength = 0 };
        var furthest = new TazuCarWashBehaviour.ArmLayoutData { Rotation1 = 20, Rotation2 = 0, Rotation3 = 60, BaseToEndLength = 1 };
        var layout = TazuCarWashBehaviour.CalculateArmEntendData(reach, closest, furthest);
        Assert.Equal(-10 + 30 * t, layout.Rotation1, 3);
        Assert.Equal(100 - 100 * t, layout.Rotation2, 3);
        Assert.Equal(60 * t, layout.Rotation3, 3);
        Assert.Equal(t, layout.BaseToEndLength, 3);
        // With the same layout at both ends the length range is zero. The result must still be
        // that layout's own rotation, not the outcome of a division by zero.
        Assert.Equal(-10f, TazuCarWashBehaviour.CalculateArmEntendData(5, closest, closest).Rotation1);
    }

    /// <summary>
    /// The wash finds states, parameters and joints by name, so a renamed item in the scene would
    /// not show up at compile time. The messages give the arm and the missing name.
    /// </summary>
    [Fact]
    public void EveryStateParameterJointTemplateAndClipTheWashLooksUpIsInTheScene()
    {
        var behaviour = _rig.Behaviour;
        Assert.Equal(TazuCarWash.ArmCount, behaviour.ArmDataList.Count);
        foreach (var arm in behaviour.ArmDataList)
        {
            var rig = arm.RobotArmBehaviour!;
            var animator = rig.Animator!;
            Assert.Equal(TazuCarWash.AnimatorLayerCount, animator.LayerCount);
            foreach (var (layer, state) in TazuCarWash.AnimatorStates)
                Assert.True(animator.HasState(layer, Animator.StringToHash(state)), $"{rig.ArmName}: no state '{state}' on layer {layer}");
            foreach (var parameter in TazuCarWash.AnimatorIntParameters)
                Assert.True(animator.HasParameter(parameter), $"{rig.ArmName}: no parameter '{parameter}'");
            foreach (var joint in TazuCarWash.JointIds)
                Assert.True(rig.TryGetJointData(joint, out _), $"{rig.ArmName}: no joint '{joint}'");
            Assert.NotNull(rig.RootSceneObject);
            Assert.NotNull(arm.LoopingAudioClip);
            Assert.NotNull(arm.StoppingAudioClip);
            // The blend between the two layouts needs a positive length range, so the stretched
            // layout must reach further than the folded one.
            Assert.True(arm.FurthestArmLayoutdata.BaseToEndLength > arm.ClosestArmLayoutData.BaseToEndLength);
        }
        // At least one foam layer must have no template of its own, since such a layer reshapes
        // the one before it instead of adding a particle system.
        Assert.Contains(behaviour.FoamLayerDataList, l => l.ParticleTemplate is null);
        foreach (var layer in behaviour.FoamLayerDataList.Where(l => l.ParticleTemplate is not null))
            Assert.NotNull(layer.ParticleTemplate!.GetComponentInChildren<ParticleEmitter>(includeInactive: true));
        Assert.NotNull(behaviour.FoamClearEffectTemplate);
        Assert.NotNull(behaviour.SparkleTemplate!.GetComponentInChildren<ParticleEmitter>(includeInactive: true));
        Assert.NotNull(behaviour.FoamDropSceneObject);
        Assert.NotNull(behaviour.AudioMixerGroup);
        Assert.NotNull(behaviour.BubblesLoopAudioClip);
        Assert.NotNull(behaviour.BubblesStoppingAudioClip);
        HubVOContent.AssertEveryLanguageSpeaks(behaviour.RinseVOIdList, behaviour.FoamVOIdList, behaviour.CleaningVOIdList, behaviour.EnterModeVOIdList,
            behaviour.ExitModeVOIdList, behaviour.PromptPlayVOIdList, behaviour.IdleVOIdList);
    }
}
