namespace Kyvo.Engine;

/// <summary>
/// Sums voices into a 48 kHz stereo float block: each voice read with linear interpolation at
/// its clip's rate times its pitch, scaled by its source and group gains (ramped from the last
/// block's so a change does not click), then the sum clipped once at the end.
/// </summary>
internal sealed class SoftwareMixer
{
    /// <summary>
    /// A clip counts as played out this close to its end: steps such as 22050 / 48000 are not exact
    /// in binary, and the sum of a second's worth of them may stop a hair short of the last frame.
    /// </summary>
    private const double EndTolerance = 1e-6;

    /// <summary>Mixes <paramref name="frames"/> frames into <paramref name="output"/> and marks the voices whose clip ran out.</summary>
    public void Render(List<AudioVoice> voices, Span<float> output, int frames)
    {
        var block = output[..(frames * AudioFormat.Channels)];
        block.Clear();
        foreach (var voice in voices)
            if (!voice.Paused)
                MixVoice(voice, block, frames);
        foreach (ref var sample in block)
            sample = Math.Clamp(sample, -1f, 1f);
    }

    private static void MixVoice(AudioVoice voice, Span<float> block, int frames)
    {
        var source = voice.Source;
        var clip = voice.Clip!;
        var gain = source.Mute ? 0f : source.Volume * voice.VolumeScale * (source.OutputAudioMixerGroup?.Gain ?? 1f);
        var pan = source.PanStereo;
        var left = gain * Math.Min(1f, 1f - pan);
        var right = gain * Math.Min(1f, 1f + pan);
        var startLeft = voice.HasGain ? voice.LeftGain : left;
        var startRight = voice.HasGain ? voice.RightGain : right;
        voice.LeftGain = left;
        voice.RightGain = right;
        voice.HasGain = true;

        var length = clip.Samples;
        var loop = !voice.IsOneShot && source.Loop;
        var step = (double)clip.Frequency / AudioFormat.SampleRate * source.Pitch;
        var position = voice.Position;
        if (length == 0)
        {
            voice.Ended = true;
            return;
        }
        if (left == 0f && right == 0f && startLeft == 0f && startRight == 0f)
        {
            // Silent: only the position moves.
            position += step * frames;
            if (position >= length - EndTolerance)
            {
                if (loop)
                    position = Wrap(position, length);
                else
                    voice.Ended = true;
            }
            voice.Position = voice.Ended ? length : position;
            return;
        }

        var data = clip.DataArray;
        var stereo = clip.Channels == 2;
        var deltaLeft = (left - startLeft) / frames;
        var deltaRight = (right - startRight) / frames;
        for (var i = 0; i < frames; i++)
        {
            if (position >= length - EndTolerance)
            {
                if (!loop)
                {
                    voice.Ended = true;
                    break;
                }
                position = Wrap(position, length);
            }
            var index = (long)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            float l, r;
            if (stereo)
            {
                var a = data[index * 2];
                var b = data[index * 2 + 1];
                l = a + (data[next * 2] - a) * fraction;
                r = b + (data[next * 2 + 1] - b) * fraction;
            }
            else
            {
                var a = data[index];
                l = r = a + (data[next] - a) * fraction;
            }
            var ramp = i + 1;
            block[i * 2] += l * (startLeft + deltaLeft * ramp);
            block[i * 2 + 1] += r * (startRight + deltaRight * ramp);
            position += step;
        }
        if (!loop && position >= length - EndTolerance)
            voice.Ended = true;
        voice.Position = voice.Ended ? length : position;
    }

    private static double Wrap(double position, long length)
    {
        position -= length;
        if (position >= length)
            position %= length;
        return Math.Max(0d, position);
    }
}
