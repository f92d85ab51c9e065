/*
 * Checks the garage scene's data against what the code expects of it, without running a frame:
 * loading the scene in the rig is enough. The first test follows each transition name down through
 * its steps, variants, sequences and curves to the scene objects and components that the curves
 * animate. The second checks the car root, the sub-scene roots and the pair of clips for the sound
 * swap. Renaming an object in the scene or a transition in the code can therefore fail here with a
 * message that names the missing piece.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>Every name the garage code looks up in the shipped garage scene is there, and each transition can play.</summary>
public sealed class GarageContentTests : IDisposable
{
    private readonly GarageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void EveryCarTransitionExistsOnceWithPlayableSteps()
    {
        var transitions = _rig.Behaviour.CarTransitionAnimationList;
        foreach (var name in TazuGarageCarController.TransitionNames)
        {
            // Case is ignored, so two entries that differ only in case count as a duplicate. Both
            // a missing and a doubled name fail, and the message gives the count.
            var matches = transitions.Where(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)).ToArray();
            Assert.True(matches.Length == 1, $"transition '{name}' is listed {matches.Length} times");
            var steps = TazuGarageGameModeBehaviour.CarTransitionAnimations.CreateRandomSequencePlayerData(matches[0]);
            Assert.InRange(steps.Count, 1, 3);
            // The index may be -1, which points at no step, or name an existing step: with two
            // steps, -1, 0 and 1 pass and 2 fails.
            Assert.InRange(matches[0].SwapInCarAnimationIndex, -1, steps.Count - 1);
            for (var i = 0; i < steps.Count; i++)
            {
                Assert.True(steps[i].Count > 0, $"{name}: step {i} has no sequence");
                // A step can offer several variants, and each is checked, so the result doesn't
                // hang on which one would be played.
                foreach (var variant in steps[i].SequencePlayerDataList)
                {
                    var player = variant.SequencePlayer;
                    Assert.True(player is not null, $"{name}: step {i} names no sequence player");
                    var sequence = AnimationAssets.LoadSequence(player!.SequencePath);
                    Assert.True(sequence is not null, $"{name}: no sequence '{player.SequencePath}'");
                    // The curve paths below are looked up from this same object, so the lookup
                    // only means something if the player binds there too.
                    Assert.Same(_rig.Behaviour.GameObject, player.BindingRoot);
                    // Only the jack's raise holds its end: the controller waits for every other queue to
                    // end, and a step that held on would fight the next one over the same objects.
                    Assert.True((player.WrapMode == SequenceWrapMode.Hold) == (name == TazuGarageCarController.RaiseJack), $"{name}: step {i} wraps {player.WrapMode}");
                    foreach (var curve in sequence!.Tracks.SelectMany(t => t.Clips).SelectMany(c => c.Clip!.Curves))
                    {
                        var target = _rig.Behaviour.Transform.Find(curve.Path);
                        Assert.True(target is not null, $"{player.SequencePath}: no object '{curve.Path}'");
                        // The match is on the exact type name without its namespace; a component
                        // of a derived class would not count.
                        Assert.True(target!.GameObject.Components.Any(c => c.GetType().Name == curve.Component), $"{player.SequencePath}: '{curve.Path}' has no {curve.Component}");
                    }
                    // The null-conditional makes one check cover both a missing audio behaviour
                    // and a behaviour without a list.
                    Assert.NotNull(variant.AudioListBehaviourToPlayOnStart?.AudioList);
                }
            }
        }
        // Each known name matched exactly one entry above, so, the names being distinct, equal
        // counts mean the scene has no transition the code doesn't list.
        Assert.Equal(TazuGarageCarController.TransitionNames.Count, transitions.Count);
    }

    [Fact]
    public void TheCarRootSubScenesAndSoundSwapAreThere()
    {
        var carRoot = _rig.Behaviour.MainCarRootReplaceBehaviour;
        Assert.NotNull(carRoot);
        Assert.Equal(TazuCarRootReplaceBehaviour.CarSceneObjectReplaceName, _rig.Placeholder.Name);
        Assert.Same(carRoot!.Transform, _rig.Placeholder.Transform.Parent);
        // The cast gives the collection expression a type, which foreach can't infer by itself.
        foreach (var name in (string[])["Garage", "Race", "DinoBattle"])
        {
            // Inactive roots are searched too, as a sub-scene may be switched off. A missing name
            // gives null and the message below, while two roots of one name make SingleOrDefault
            // throw.
            var root = _rig.World.FindObjectsOfType<TazuSubSceneBehaviour>(includeInactive: true).SingleOrDefault(b => b.GameObject.Name == name);
            Assert.True(root is not null, $"no sub-scene root '{name}'");
            Assert.NotNull(root!.Camera);
            Assert.NotNull(root.GetComponent<TazuGameModeBehaviour>()?.MusicAudioSource);
        }
        var swap = _rig.Behaviour.CombustionToElectricCarAudioSwapList;
        Assert.NotNull(swap);
        // Assert.Single returns the only element, so an empty list or a second pair fails before
        // the clips are read.
        var pair = Assert.Single(swap!.SwapAudioClipsList);
        Assert.NotNull(pair.AudioClip1);
        Assert.NotNull(pair.AudioClip2);
    }
}
