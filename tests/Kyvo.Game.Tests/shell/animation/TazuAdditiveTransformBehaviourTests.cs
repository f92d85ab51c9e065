/*
 * Checks that the additive transform behaviour moves another object at a constant velocity as
 * frames run, and that Reset restores both position and velocity.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Tazu;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuAdditiveTransformBehaviourTests
{
    [Fact]
    public void ItMovesAtItsVelocityAfterUpdates_AndResetReturnsToTheStart()
    {
        var host = new HeadlessHost(new World(), 0.25f);
        var cloud = new GameObject("Cloud");
        cloud.Transform.LocalPosition = new Vector3(1, 0, 0);
        var holder = new GameObject("Holder");
        // Kept inactive until the root and velocity are set; these are the values Reset later
        // brings back.
        holder.SetActive(false);
        var additive = holder.AddComponent<TazuAdditiveTransformBehaviour>();
        additive.SetRootSceneObject(cloud);
        additive.LocalTranslationVelocity = new Vector3(0, 0, 2);
        holder.SetActive(true);
        // Four frames of 0.25 s at 2 units per second add 2 to z, on top of the starting x of 1.
        host.RunFrames(4);
        Assert.Equal(new Vector3(1, 0, 2), cloud.Transform.LocalPosition);
        additive.LocalTranslationVelocity = new Vector3(9, 9, 9);
        additive.Reset();
        Assert.Equal(new Vector3(1, 0, 0), cloud.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 2), additive.LocalTranslationVelocity);
    }
}
