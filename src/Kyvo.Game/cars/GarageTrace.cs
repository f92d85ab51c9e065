using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>The one writer of "garage" trace records: car swaps, orbit drags, the attract camera, the reveal and the camera target's idle.</summary>
public static class GarageTrace
{
    public static void SwapStart(long apn) => Trace.Write(TraceKinds.Garage, ("action", "swap-start"), ("car", apn));

    public static void SwapDone(long apn, bool loaded) => Trace.Write(TraceKinds.Garage, ("action", "swap-done"), ("car", apn), ("loaded", loaded));

    public static void SwapFailed(long apn, string reason) => Trace.Write(TraceKinds.Garage, ("action", "swap-failed"), ("car", apn), ("reason", reason));

    public static void AttractStart(bool carEffect) => Trace.Write(TraceKinds.Garage, ("action", "attract-start"), ("carEffect", carEffect));

    public static void AttractEnd() => Trace.Write(TraceKinds.Garage, ("action", "attract-end"));

    /// <summary>A drag that turned the orbit camera ended, leaving it at these axis values.</summary>
    public static void OrbitDragEnd(float x, float y) => Trace.Write(TraceKinds.Garage, ("action", "orbit-drag"), ("x", MathF.Round(x, 2)), ("y", MathF.Round(y, 2)));

    /// <summary>The reveal sequence started around a new car, or stopped (at its end, or skipped by a press).</summary>
    public static void Reveal(string action, long apn) => Trace.Write(TraceKinds.Garage, ("action", action), ("car", apn));

    /// <summary>The ceremony kept the revealed car, or put the previous one back.</summary>
    public static void RevealChoice(bool kept, long apn) => Trace.Write(TraceKinds.Garage, ("action", kept ? "reveal-kept" : "reveal-reverted"), ("car", apn));

    public static void CameraIdle() => Trace.Write(TraceKinds.Garage, ("action", "camera-idle"));
}
