using System.Runtime.InteropServices;

namespace Kavel.Engine.Hosts;

/// <summary>What the OpenGL driver says about itself (read once a context exists).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private delegate IntPtr GetStringFn(uint name);

    public static string? Renderer()
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var get = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn);
            var p = get(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        return null;
    }

    public static bool IsSoftwareRenderer()
    {
        var r = Renderer();
        return r != null && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || r.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));
    }
}
