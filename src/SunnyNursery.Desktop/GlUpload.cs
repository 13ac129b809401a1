using System.Runtime.InteropServices;

namespace SunnyNursery.Desktop;

/// <summary>
/// Fills part of one mip level of a texture. Raylib only updates level 0, and a whole large texture
/// in one call takes longer than a frame; a band of rows at a time keeps every frame short.
/// </summary>
static unsafe class GlUpload
{
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401, RendererName = 0x1F01;

    static readonly (nint Bind, nint Sub) gl = Find();
    static nint getString;

    /// <summary>False where the GL library cannot be reached by name; then textures go up whole.</summary>
    public static bool Available => gl.Bind != 0 && gl.Sub != 0;

    static (nint, nint) Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glBindTexture", out var b) && NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out var s))
            {
                NativeLibrary.TryGetExport(lib, "glGetString", out getString);
                return (b, s);
            }
        return (0, 0);
    }

    static bool? software;

    /// <summary>True when the GL draws on the CPU (Mesa's llvmpipe, softpipe and the like); asked once a context is current.</summary>
    public static bool IsSoftware
    {
        get
        {
            if (software is bool known) return known;
            if (!Available || getString == 0) return false;
            var name = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<uint, byte*>)getString)(RendererName));
            // No name without a current context: ask again next time.
            if (name == null) return false;
            software = name.Contains("llvmpipe") || name.Contains("softpipe") || name.Contains("Software Rasterizer") || name.Contains("swrast");
            return software.Value;
        }
    }

    public static void Rows(uint texture, int level, int y, int width, int rows, void* pixels)
    {
        ((delegate* unmanaged<uint, uint, void>)gl.Bind)(Texture2D, texture);
        ((delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)gl.Sub)(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, pixels);
        ((delegate* unmanaged<uint, uint, void>)gl.Bind)(Texture2D, 0);
    }
}
