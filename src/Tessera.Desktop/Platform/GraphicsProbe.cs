using System.Runtime.InteropServices;

namespace Tessera.Desktop.Platform;

/// <summary>
/// Asks the OpenGL driver of the current context who it is, through the system's own GL library (the one the
/// window library already drives). Used to keep multisampling off on software rasterizers, where it would
/// cost more than the whole rest of the frame.
/// </summary>
internal static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] s_libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private static readonly string[] s_softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    /// <summary>The GL renderer string of the current context, or null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        foreach (string library in s_libraries)
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export)) continue;
            var glGetString = (delegate* unmanaged<uint, IntPtr>)export;
            IntPtr text = glGetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (string name in s_softwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
