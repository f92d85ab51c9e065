/*
 * Samples the audio engine's memory use and voice counts each time Update is called and turns the
 * record into report text. The three statistics are also held in a list, which ResetAll and
 * DumpAllToLog walk. Their clocks advance by the same dt whether or not a reading succeeds.
 */
using System.Globalization;
using System.Text;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>The audio runtime's memory and voice counts, with their extremes since the last reset.</summary>
public sealed partial class AudioManagerDiagnostics
{
    public readonly DiagnosticsValue engineMemory = new("Memory usage (bytes)");
    public readonly DiagnosticsValue engineRealVoices = new("Real voice count");
    public readonly DiagnosticsValue engineTotalVoices = new("Total voice count");
    public readonly List<DiagnosticsValue> diagnosticsValues;

    /// <summary>
    /// The list holds the same objects as the fields, and its order is the order of the report.
    /// </summary>
    public AudioManagerDiagnostics() => diagnosticsValues = [engineMemory, engineRealVoices, engineTotalVoices];

    public void Update(float dt, IEventAudioEngine? engine)
    {
        // Without an engine, or when the query fails, the last value and the extremes stay and
        // time still passes.
        if (engine is not null && engine.GetMemoryInUse(out var bytes) == AudioResult.Ok)
            engineMemory.Update(dt, bytes);
        else
            engineMemory.UpdateTimeOnly(dt);
        // One query yields both counts, so they are sampled or skipped together.
        if (engine is not null && engine.GetChannelsPlaying(out var total, out var real) == AudioResult.Ok)
        {
            engineTotalVoices.Update(dt, total);
            engineRealVoices.Update(dt, real);
        }
        else
        {
            engineTotalVoices.UpdateTimeOnly(dt);
            engineRealVoices.UpdateTimeOnly(dt);
        }
    }

    public void ResetAll()
    {
        foreach (var value in diagnosticsValues)
            value.Reset();
    }

    /// <summary>The report text; the audio manager writes it to the log at debug level when a section unloads.</summary>
    public string DumpAllToLog(string header)
    {
        var text = new StringBuilder().Append(header).Append('\n');
        foreach (var value in diagnosticsValues)
        {
            text.Append('\t').Append(value.title).Append('\n');
            text.Append("\t\tRecorded for ").Append(Number(value.elapsedTime)).Append("s\n");
            text.Append("\t\tMinValue ").Append(Number(value.minValue)).Append(" at ").Append(Number(value.minValueTime)).Append("s\n");
            text.Append("\t\tMaxValue ").Append(Number(value.maxValue)).Append(" at ").Append(Number(value.maxValueTime)).Append("s\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same whatever the machine's language; 2.5
    /// gives 2.5 and 3 gives 3.
    /// </summary>
    private static string Number(float value) => value.ToString("0.##########", CultureInfo.InvariantCulture);
}
