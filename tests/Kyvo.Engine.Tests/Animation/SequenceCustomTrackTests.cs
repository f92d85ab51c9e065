/*
 * Loads a sequence whose track, clip and mixer types are defined in this class and follows them
 * through reading and playing. The reader finds the track and clip types by name and fills their
 * public fields from JSON; the player then asks the track for a mixer, passes it the time of each
 * frame and tells it when playing stops. The nested types write down what they are told, for the
 * first test to look at. The second test checks that wrong tracks are refused with their place.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Animation;

public class SequenceCustomTrackTests
{
    private const string Json = """
    {
      "name": "Marks", "duration": 1.0,
      "tracks": [
        { "type": "custom", "track": "MarkTrack", "fields": { "Label": "marks" }, "binding": "Target",
          "clips": [ { "start": 0.25, "asset": "MarkClip", "fields": { "Mark": "a", "Length": 0.5 } } ] }
      ]
    }
    """;

    [Fact]
    public void A_custom_track_is_read_with_its_fields_and_its_mixer_lives_from_first_evaluation_to_the_stop()
    {
        var host = new HeadlessHost(new World(), 0.25f);
        Assert.True(AnimationJson.TryReadSequence(Json, "marks.json", out var sequence, out var error), error);
        var track = Assert.Single(sequence!.Tracks);
        Assert.Equal(SequenceTrackKind.Custom, track.Kind);
        var custom = Assert.IsType<MarkTrack>(track.Custom);
        Assert.Equal("marks", custom.Label);
        // The JSON gives no duration, so 0.5 comes from MarkClip.DefaultDuration, which returns
        // the Length field; that field has to be filled before the duration is asked for.
        Assert.Equal((0.25f, 0.5f, "a"), (track.Clips[0].Start, track.Clips[0].Duration, ((MarkClip)track.Clips[0].Asset!).Mark));
        var root = new GameObject("Rig");
        var target = new GameObject("Target");
        target.Transform.SetParent(root.Transform);
        var player = root.AddComponent<SequencePlayer>();
        player.Sequence = sequence;
        player.Play();
        host.RunFrames(2);
        Assert.Equal(target, custom.Bound);
        var mixer = Assert.Single(custom.Made);
        // One mixer serves both frames, and the first time it sees is already one 0.25 s step in.
        Assert.Equal([0.25f, 0.5f], mixer.Times);
        player.Stop();
        Assert.True(mixer.Stopped);
        player.Play();
        host.RunFrame();
        Assert.Equal(2, custom.Made.Count);
        // Stop ended the first mixer but left the player's time at 0.5 s, so the new mixer starts
        // with 0.75.
        Assert.Equal([0.75f], custom.Made[1].Times);
    }

    [Theory]
    [InlineData("""{"tracks": [{"type": "custom", "track": "NoSuchTrack", "clips": []}]}""", "'NoSuchTrack' is no SequenceCustomTrack type")]
    [InlineData("""{"tracks": [{"type": "custom", "track": "MarkTrack", "clips": [{"start": 0}]}]}""", "every clip of a custom track names its asset")]
    [InlineData("""{"tracks": [{"type": "custom", "track": "MarkTrack", "clips": [{"asset": "MarkClip", "fields": {"Colour": 1}}]}]}""", "has no such field")]
    [InlineData("""{"tracks": [{"type": "custom", "track": "MarkTrack", "clips": [{"asset": "MarkClip", "fields": {"Length": "long"}}]}]}""", "fields.Length")]
    public void A_wrong_custom_track_is_refused_naming_the_place(string json, string message)
    {
        Assert.False(AnimationJson.TryReadSequence(json, "bad.json", out _, out var error));
        Assert.Contains(message, error);
    }

    public sealed class MarkTrack : SequenceCustomTrack
    {
        public string Label = "";
        /// <summary>
        /// Keeps the mixers in the order made, so a test can tell one play from the next.
        /// </summary>
        public readonly List<MarkMixer> Made = new();
        public GameObject? Bound;

        public override SequenceTrackMixer CreateTrackMixer(SequencePlayer player, GameObject? boundObject, SequenceTrack track)
        {
            Bound = boundObject;
            Made.Add(new MarkMixer());
            return Made[^1];
        }
    }

    public sealed class MarkMixer : SequenceTrackMixer
    {
        public readonly List<float> Times = new();
        public bool Stopped;

        public override void ProcessFrame(float time) => Times.Add(time);

        public override void OnGraphStop() => Stopped = true;
    }

    public sealed class MarkClip : SequenceClipAsset
    {
        public string Mark = "";
        public float Length;

        public override float? DefaultDuration => Length;
    }
}
