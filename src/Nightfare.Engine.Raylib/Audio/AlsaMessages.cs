using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nightfare.Engine.Raylib.Audio;

/// <summary>
/// On a Linux machine without a sound card ALSA prints a screen of errors to stderr while the
/// device is looked for. The game says it once itself ("No sound device; …"), so ALSA's own
/// messages are turned off before the device opens.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler also takes a printf list after fmt; the named arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA: nothing to quiet */ }
    }
}
