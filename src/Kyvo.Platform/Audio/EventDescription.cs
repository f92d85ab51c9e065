/*
 * Presents one event's bank data as a read-only view whose query methods report through result
 * codes. Bank.IsLoaded is read afresh at each query, so a description kept after its bank is no
 * longer loaded returns ErrInvalidHandle with false, zero or default in the out value. Path and Id
 * skip that check and read the data directly.
 */
namespace Kyvo.Platform.Audio;

/// <summary>An event of a loaded bank.</summary>
public sealed class EventDescription
{
    internal EventDescription(AudioBank bank, BankEvent data)
    {
        Bank = bank;
        Data = data;
    }

    internal AudioBank Bank { get; }

    internal BankEvent Data { get; }

    public string Path => Data.Path;

    public Guid Id => Data.Id;

    public bool IsValid => Bank.IsLoaded;

    public AudioResult Is3D(out bool is3D)
    {
        is3D = IsValid && Data.Is3D;
        return IsValid ? AudioResult.Ok : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetMinMaxDistance(out float min, out float max)
    {
        (min, max) = IsValid ? (Data.MinDistance, Data.MaxDistance) : (0f, 0f);
        return IsValid ? AudioResult.Ok : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetParameterCount(out int count)
    {
        count = IsValid ? Data.Parameters.Count : 0;
        return IsValid ? AudioResult.Ok : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetParameterByIndex(int index, out ParameterDescription parameter)
    {
        parameter = default;
        if (!IsValid)
            return AudioResult.ErrInvalidHandle;
        if (index < 0 || index >= Data.Parameters.Count)
            return AudioResult.ErrInvalidParam;
        var p = Data.Parameters[index];
        // The index goes into the result so a caller can pass it on to EventInstance, whose values
        // follow the same order.
        parameter = new ParameterDescription(p.Name, index, p.Min, p.Max, p.Default);
        return AudioResult.Ok;
    }
}
