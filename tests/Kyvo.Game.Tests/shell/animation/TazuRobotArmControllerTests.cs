/*
 * Checks a robot arm controller that moves the arm's root until its hand reaches a world position,
 * looks up joints by id and lets the hand hold one object at a time. Build makes the small
 * hierarchy and binds the controller to its behaviour. The movement test drives the controller's
 * Update by hand, while the host's frames let object destruction take effect.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Tazu;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuRobotArmControllerTests
{
    private static (HeadlessHost, TazuRobotArmController, TazuRobotArmBehaviour) Build()
    {
        var host = new HeadlessHost(new World(), 0.1f);
        var arm = new GameObject("Arm");
        var root = new GameObject("ArmRoot");
        root.Transform.SetParent(arm.Transform);
        // The root stands at (1, 2, 3) and the hand one unit below it, at (1, 1, 3). The expected
        // positions all follow from this offset.
        root.Transform.Position = new Vector3(1, 2, 3);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(root.Transform);
        hand.Transform.LocalPosition = new Vector3(0, -1, 0);
        var elbow = new GameObject("Elbow");
        elbow.Transform.SetParent(root.Transform);
        elbow.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var behaviour = arm.AddComponent<TazuRobotArmBehaviour>();
        behaviour.RootSceneObject = root;
        behaviour.HandAttachLocator = hand.Transform;
        behaviour.HandAimLocator = hand.Transform;
        // The wrist has no transform on purpose: such an entry must be treated as not found.
        behaviour.JointDataList = [new() { Id = "Elbow", Transform = elbow.Transform }, new() { Id = "Wrist" }];
        var controller = new TazuRobotArmController();
        controller.Init(behaviour, 1);
        return (host, controller, behaviour);
    }

    [Fact]
    public void ATargetHalfAUnitAwayIsReachedAfterHalfASecondAndHeldExactly()
    {
        var (host, controller, behaviour) = Build();
        var root = behaviour.RootSceneObject!.Transform;
        // The hand needs to go 0.5 along x, so the root has to end at (1.5, 2, 3).
        controller.TargetHandAimWorldPosition = new Vector3(1.5f, 1, 3);   // the hand hangs one unit below the root
        for (var i = 0; i < 4; i++)
            controller.Update(0.1f);
        Assert.NotEqual(new Vector3(1.5f, 2, 3), root.Position);
        // The fifth 0.1 s step arrives. The comparison has no tolerance, so the controller must
        // land on the target itself and not just near it; further updates must not carry it past.
        controller.Update(0.1f);
        Assert.Equal(new Vector3(1.5f, 2, 3), root.Position);
        for (var i = 0; i < 5; i++)
            controller.Update(0.1f);
        Assert.Equal(new Vector3(1.5f, 2, 3), root.Position);

        controller.SetTargetHandAimWorldPositionToDefault();
        // One full second is more than the half unit back needs, so this also shows that a large
        // step does not overshoot.
        controller.Update(1f);
        Assert.Equal(new Vector3(1, 2, 3), root.Position);
        host.RunFrame();
    }

    [Fact]
    public void JointsAreFoundIgnoringCase_OnlyWithATransform()
    {
        var (_, controller, behaviour) = Build();
        // Controller and behaviour each offer this lookup, and both must ignore case and refuse
        // the joint without a transform.
        Assert.True(controller.TryGetJointData("elbow", out var elbow));
        Assert.Equal(new Vector3(0, 0.5f, 0), elbow.LocalPosition);
        Assert.False(controller.TryGetJointData("Wrist", out _));
        Assert.True(behaviour.TryGetJointData("ELBOW", out _));
        Assert.False(behaviour.TryGetJointData("Wrist", out _));
    }

    [Fact]
    public void ASecondObjectIsRefusedUntilTheFirstIsHandedBackAndGone()
    {
        var (host, controller, behaviour) = Build();
        var wheel = new GameObject("Wheel");
        wheel.Transform.Position = new Vector3(5, 0, 0);
        var other = new GameObject("Other");
        Assert.True(controller.TryAttachTransformToHand(wheel.Transform));
        Assert.Same(behaviour.HandAttachLocator, wheel.Transform.Parent);
        // Attaching changes the parent but keeps the world position. With the hand at (1, 1, 3),
        // the wheel's local position becomes (4, -1, -3).
        Assert.Equal(new Vector3(5, 0, 0), wheel.Transform.Position);
        Assert.False(controller.TryAttachTransformToHand(other.Transform));
        // Removal hands the transform back to the caller, but the hand stays occupied while the
        // object is still there.
        Assert.True(controller.TryRemoveAttachedTransform(out var handed));
        Assert.Same(wheel.Transform, handed);
        Assert.False(controller.TryAttachTransformToHand(other.Transform));   // still there
        GameObject.Destroy(wheel);
        // The frame lets the destruction take effect; after it the hand is free for another
        // object.
        host.RunFrame();
        Assert.True(controller.TryAttachTransformToHand(other.Transform));
    }
}
