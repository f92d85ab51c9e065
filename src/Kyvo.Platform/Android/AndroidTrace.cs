using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.Android;

/// <summary>The "android" trace record of a phone utility the desktop stands in for: `call`, then the call's own fields.</summary>
internal static class AndroidTrace
{
    public static void Call(string call, params (string Key, object? Value)[] fields) => Trace.Write(TraceKinds.PhoneUtility, [("call", call), .. fields]);
}
