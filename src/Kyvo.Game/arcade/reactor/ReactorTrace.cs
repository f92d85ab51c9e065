/*
 * Writes the reactor's moments under the shared Arcade trace kind, where the "event" field tells
 * one record from another. Energies are rounded to three decimals, so 0.12345 is logged as 0.123
 * and a smaller change can leave "before" and "energy" equal in a top-up.
 */
using Kyvo.Engine.Diagnostics;

namespace Quasmir.Slingshot;

/// <summary>The reactor's records in the arcade trace, for checks that play it through the portal.</summary>
public static class ReactorTrace
{
    public static void State(ReactorGameLogic.ReactorState state, float energy)
        => Trace.Write(TraceKinds.Arcade, ("event", "reactor-state"), ("state", state.ToString()), ("energy", MathF.Round(energy, 3)));

    public static void TopUp(float before, float energy, int score)
        => Trace.Write(TraceKinds.Arcade, ("event", "reactor-top-up"), ("before", MathF.Round(before, 3)), ("energy", MathF.Round(energy, 3)), ("score", score));

    public static void Rocket(int score) => Trace.Write(TraceKinds.Arcade, ("event", "reactor-rocket"), ("score", score));

    public static void EndCar(long apn, bool shown) => Trace.Write(TraceKinds.Arcade, ("event", "reactor-end-car"), ("car", apn), ("shown", shown));
}
