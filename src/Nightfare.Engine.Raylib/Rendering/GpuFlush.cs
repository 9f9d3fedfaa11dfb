using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Hands the drawing issued so far to the graphics driver without waiting for it. PERF: the
/// software renderer bins a frame's triangles on the drawing thread and only starts its raster
/// threads when the frame is handed over; handing over the depth pre-pass early lets the raster
/// threads fill depth while the drawing thread is still binning the lit pass. Where the driver's
/// flush cannot be found this does nothing but send Raylib's own batch.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn)) return (delegate* unmanaged<void>)fn;
        }
        return null;
    }
}
