using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The name of the OpenGL renderer drawing the window (a software rasteriser under a virtual display, the GPU's driver
/// otherwise), for benchmarks to print beside their figures: frame rates mean little without it.
/// </summary>
public static partial class GraphicsRenderer
{
    private const int GL_VENDOR = 0x1F00;
    private const int GL_RENDERER = 0x1F01;
    private const int GL_VERSION = 0x1F02;

    /// <summary>"renderer (vendor), OpenGL version"; "unknown" when no window's context is current or the GL library is not found.</summary>
    public static string Describe()
    {
        if (!RaylibWindow.IsOpen) return "unknown (no window is open)";
        try
        {
            return $"{Read(GL_RENDERER)} ({Read(GL_VENDOR)}), OpenGL {Read(GL_VERSION)}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"unknown ({e.GetType().Name})";
        }
    }

    private static string Read(int name) => Marshal.PtrToStringAnsi(GetString(name)) ?? "?";

    // The window's context is current on the thread that opened it, which is the one that asks.
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);
}
