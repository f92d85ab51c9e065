/*
 * Supplies the animation tests with a headless world, a shared target and sequence players whose
 * progress can be read from the target's x position. Each player is parsed from generated JSON and
 * handed back on an inactive object, so a test can still change it before it is activated.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;

namespace Kyvo.Game.Tests.shell.animation;

/// <summary>A world with sequence players that slide one "Target" object along x, each over its own duration.</summary>
internal sealed class SequenceRig
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly GameObject Target;

    public SequenceRig(float dt = 0.25f)
    {
        // The World field initialiser has already run, so a world exists before the host and
        // target are made.
        Host = new HeadlessHost(World, dt);
        Target = new GameObject("Target");
    }

    public SequencePlayer Player(string name, float duration, SequenceWrapMode wrap = SequenceWrapMode.None, float toX = 1f)
    {
        // JSON needs a decimal point; under a culture with decimal commas, 0.5 would be written as
        // 0,5 and break the key lists.
        var d = duration.ToString(CultureInfo.InvariantCulture);
        var x = toX.ToString(CultureInfo.InvariantCulture);
        var json = $$"""
        { "name": "{{name}}", "duration": {{d}},
          "clips": [ { "name": "Move", "length": {{d}}, "curves": [
            { "path": "", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, 0], [{{d}}, {{x}}]], "interpolation": "linear" } ] } ],
          "tracks": [ { "type": "animation", "binding": "", "clips": [ { "start": 0, "duration": {{d}}, "clip": "Move" } ] } ] }
        """;
        Assert.True(AnimationJson.TryReadSequence(json, name, out var sequence, out var error), error);
        var go = new GameObject(name);
        // Deactivated before the component is added, so that the player gets its root, wrap mode
        // and sequence while inactive.
        go.SetActive(false);
        var player = go.AddComponent<SequencePlayer>();
        player.BindingRoot = Target;
        player.WrapMode = wrap;
        player.Sequence = sequence;
        return player;
    }
}
