using System.Runtime.InteropServices;

namespace Kavel.Engine.Hosts;

/// <summary>What the OpenGL driver says about itself (read once a context exists).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private delegate IntPtr GetStringFn(uint name);

    public static string? Renderer()
    {
        if (Export("glGetString") is not { } fn) return null;
        var p = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GlRenderer);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
    }

    /// <summary>A function of the system's OpenGL library (the one the window's context draws with), or null.</summary>
    public static nint? Export(string name)
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        return null;
    }

    public static bool IsSoftwareRenderer() => IsSoftware(Renderer());

    public static bool IsSoftware(string? r)
    {
        return r != null && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || r.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>The few GL functions the host calls besides raylib's, found in the system's GL library when first used
/// (null where the library lacks one).</summary>
internal static unsafe class GlFunctions
{
    public static readonly delegate* unmanaged[Cdecl]<void> Flush = (delegate* unmanaged[Cdecl]<void>)Find("glFlush");
    public static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void>)Find("glReadPixels");
    public static readonly delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> CopyImageSubData =
        (delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)Find("glCopyImageSubData");

    private static nint Find(string name) => GlInfo.Export(name) ?? 0;
}

/// <summary>The OpenGL renderer the last run found, kept in the data folder so the next start can choose its
/// window settings (multisampling) before the window opens instead of opening it twice.</summary>
internal static class RendererCache
{
    private const string FileName = "gl-renderer.txt";

    private static string PathName => System.IO.Path.Combine(AppPaths.DataFolder, FileName);

    /// <summary>Whether the last run drew with a software rasteriser; null when unknown.</summary>
    public static bool? WasSoftware()
    {
        try
        {
            var p = PathName;
            if (!File.Exists(p)) return null;
            return GlInfo.IsSoftware(File.ReadAllText(p).Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void Remember(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return;
        try
        {
            var p = PathName;
            if (File.Exists(p) && File.ReadAllText(p).Trim() == renderer) return;
            AtomicFile.WriteAllBytes(p, System.Text.Encoding.UTF8.GetBytes(renderer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
