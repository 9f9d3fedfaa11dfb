using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>Reads back what has been drawn so far this frame (tests and tools look at the picture).</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>RGBA bytes, top row first.</summary>
    public static byte[] ReadRgba(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            var bytes = new byte[width * height * 4];
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null)
                Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally { RL.UnloadImage(image); }
    }
}
