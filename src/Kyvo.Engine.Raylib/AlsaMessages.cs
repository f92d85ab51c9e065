using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// ALSA prints a line to the terminal for every step of a device look-up that fails (about thirty
/// on a machine with no sound card) before the audio library gives up. The host says once that
/// there is no device, so ALSA's own lines are handed to a handler that drops them.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Drops ALSA's messages from now on; nothing happens on a machine without ALSA.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // ALSA calls its handler with a format and its arguments after it; none of them is read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport(Alsa)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
