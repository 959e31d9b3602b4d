using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The OpenGL calls raylib does not offer: clearing the depth buffer alone, the renderer's name, and drawing many index
/// ranges of one vertex array in one call (OpenGL 3.2).
/// </summary>
internal static unsafe class GlNative
{
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, byte*> glGetString;
    private static bool looked;
    private static delegate* unmanaged<int, int*, int, nint*, int, int*, void> glMultiDrawElementsBaseVertex;
    private static bool multiDrawLooked;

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

    /// <summary>Whether the driver draws many ranges in one call; asked once the window's GL context is current.</summary>
    public static bool HasMultiDraw
    {
        get
        {
            LookMultiDraw();
            return glMultiDrawElementsBaseVertex != null;
        }
    }

    /// <summary>Draws <paramref name="drawCount"/> indexed triangle ranges of the bound vertex array (32-bit indices) in one call.</summary>
    public static void MultiDrawTriangles(int* counts, nint* byteOffsets, int drawCount, int* baseVertices)
    {
        LookMultiDraw();
        if (glMultiDrawElementsBaseVertex != null) glMultiDrawElementsBaseVertex(0x0004, counts, 0x1405, byteOffsets, drawCount, baseVertices); // GL_TRIANGLES, GL_UNSIGNED_INT
    }

    private static void LookMultiDraw()
    {
        if (multiDrawLooked) return;
        multiDrawLooked = true;
        glMultiDrawElementsBaseVertex = (delegate* unmanaged<int, int*, int, nint*, int, int*, void>)ProcAddress("glMultiDrawElementsBaseVertex");
    }

    /// <summary>The address of a GL function past OpenGL 1.1, through the platform's loader (0 when there is none).</summary>
    private static nint ProcAddress(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return 0;
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryGetExport(handle, name, out var direct) ? direct : 0;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!NativeLibrary.TryGetExport(handle, loader, out var get)) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            nint address = ((delegate* unmanaged<byte*, nint>)get)(n);
            // Windows' loader answers 1, 2, 3 or -1 for functions it does not have.
            return address is 1 or 2 or 3 or -1 ? 0 : address;
        }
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
