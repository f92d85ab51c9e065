namespace Kyvo.ContentBuilder.Audio;

/// <summary>
/// A synthesised clip: notes of equal length (Hz; 0 rests), one wave shape, a short attack and
/// release on every note so nothing clicks, at a level in dB.
/// </summary>
public sealed class ToneSource
{
    public const int SampleRate = 22050;

    public float[] Notes { get; set; } = [];

    public float NoteSeconds { get; set; } = 0.25f;

    /// <summary>"sine", "square", "triangle" or "noise".</summary>
    public string Wave { get; set; } = "sine";

    public float GainDb { get; set; } = -12f;

    /// <summary>Semitones each note glides by over its length (a sweep).</summary>
    public float Glide { get; set; }

    /// <summary>Attack and release of each note, seconds.</summary>
    public float Edge { get; set; } = 0.01f;

    public string? Problem()
    {
        if (Notes.Length == 0 || Notes.Length > 256)
            return "a tone has 1 to 256 notes";
        if (Notes.Any(n => !float.IsFinite(n) || n < 0f || n > 10000f))
            return "notes are 0 (rest) to 10000 Hz";
        if (!(NoteSeconds > 0f && NoteSeconds <= 10f))
            return "a note lasts more than 0 and at most 10 s";
        if (Wave is not ("sine" or "square" or "triangle" or "noise"))
            return $"unknown wave '{Wave}'";
        if (!(GainDb <= 0f && GainDb >= -90f) || !float.IsFinite(Glide) || !(Edge >= 0f && Edge * 2f <= NoteSeconds))
            return "gain is -90..0 dB, glide a number, edge at most half a note";
        return null;
    }

    public float[] Render()
    {
        var perNote = (int)(NoteSeconds * SampleRate);
        var samples = new float[perNote * Notes.Length];
        var level = MathF.Pow(10f, GainDb / 20f);
        var edge = Math.Max(1, (int)(Edge * SampleRate));
        var noise = new Random(1);
        var phase = 0.0;
        for (var n = 0; n < Notes.Length; n++)
            for (var i = 0; i < perNote; i++)
            {
                var frequency = Notes[n] * Math.Pow(2.0, Glide / 12.0 * i / perNote);
                phase += frequency / SampleRate;
                phase -= Math.Floor(phase);
                var envelope = Math.Min(1f, Math.Min((float)i / edge, (float)(perNote - 1 - i) / edge));
                var wave = Notes[n] <= 0f ? 0f : Wave switch
                {
                    "square" => phase < 0.5 ? 1f : -1f,
                    "triangle" => (float)(4.0 * Math.Abs(phase - 0.5) - 1.0),
                    "noise" => (float)(noise.NextDouble() * 2.0 - 1.0),
                    _ => (float)Math.Sin(2.0 * Math.PI * phase),
                };
                samples[n * perNote + i] = wave * envelope * level;
            }
        return samples;
    }
}
