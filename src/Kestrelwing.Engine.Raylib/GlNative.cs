using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>The OpenGL calls raylib does not offer: clearing the depth buffer alone, and the renderer's name.</summary>
internal static unsafe class GlNative
{
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, byte*> glGetString;
    private static bool looked;

    public static void ClearDepth()
    {
        Look();
        if (glClear != null) glClear(0x00000100); // GL_DEPTH_BUFFER_BIT
    }

    /// <summary>Whether a renderer's name is one of Mesa's or Google's rasterisers that run on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's model), or "".</summary>
    public static string Renderer()
    {
        Look();
        byte* name = glGetString == null ? null : glGetString(0x1F01); // GL_RENDERER
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    private static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glClear", out var clear)) glClear = (delegate* unmanaged<uint, void>)clear;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var get)) glGetString = (delegate* unmanaged<uint, byte*>)get;
    }
}
