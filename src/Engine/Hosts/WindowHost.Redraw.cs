using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kavel.Engine.Hosts;

// Checks behind redrawing only what changed: that the back buffer keeps the last frame across swaps (on the
// first frames), and, with KAVEL_REDRAW=check, that each partial redraw leaves the picture a full one makes.
public static partial class WindowHost
{
    private static RColor MarkBackBuffer(int n)
    {
        var mark = new RColor((byte)(40 + 70 * n), (byte)(200 - 50 * n), (byte)(90 + 30 * n), (byte)255);
        Raylib.DrawPixel(0, 0, mark);
        Rlgl.DrawRenderBatchActive();
        return mark;
    }

    /// <summary>After a swap: whether the back buffer still holds the mark left in it; if not (or it cannot be
    /// read), every frame is drawn in full from now on. Either way this frame is (the mark must go).</summary>
    private static unsafe void CheckBackBufferKept(RaylibGraphics g, RColor mark)
    {
        g.ForgetBackBuffer();
        byte* px = stackalloc byte[4];
        bool read = GlPixels.TryRead(0, Raylib.GetRenderHeight() - 1, px);
        if (read && px[0] == mark.R && px[1] == mark.G && px[2] == mark.B) return;
        g.RetainsCanvas = false;
        Log.Info(read ? "The window's back buffer is not kept across frames; every frame is drawn in full."
                      : "The window's back buffer cannot be read back; every frame is drawn in full.");
    }

    /// <summary>One pixel of the current framebuffer (GL's origin, bottom left), read through the system's GL library.</summary>
    private static unsafe class GlPixels
    {
        public static bool TryRead(int x, int y, byte* rgba)
        {
            if (GlFunctions.ReadPixels == null) return false;
            const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
            GlFunctions.ReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, rgba);
            return true;
        }
    }

    /// <summary>KAVEL_REDRAW=check: after each redraw of parts, reads the window back, draws the frame in full and
    /// compares the two, to show that redrawing parts leaves the picture a full redraw would make.</summary>
    private sealed class RedrawCheck
    {
        private int frames, differing;
        private long pixels;

        public unsafe void Compare(RaylibGraphics g, Action drawBars)
        {
            Rlgl.DrawRenderBatchActive();
            var parts = Raylib.LoadImageFromScreen();
            g.RedrawLastInFull(CanvasBackground, drawBars);
            Rlgl.DrawRenderBatchActive();
            var full = Raylib.LoadImageFromScreen();
            int n = parts.Width * parts.Height * 4, diff = 0;
            byte* a = (byte*)parts.Data, b = (byte*)full.Data;
            for (int i = 0; i < n; i += 4)
                if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) diff++;
            Raylib.UnloadImage(parts);
            Raylib.UnloadImage(full);
            frames++;
            if (diff > 0) { differing++; pixels += diff; }
        }

        public void Report() =>
            Console.WriteLine(FormattableString.Invariant($"redraw check: {frames} frames redrawn in parts, {differing} of them differ from a full redraw ({pixels} pixels)"));
    }

}
