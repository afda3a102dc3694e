using System.Runtime.InteropServices;

namespace GildeArena.Desktop;

/// <summary>
/// Which OpenGL renderer draws the window, and what follows for multisampling. 4× MSAA is nearly free on a
/// graphics card but multiplies the cost of every pixel on a software rasteriser (Mesa's llvmpipe in a
/// virtual machine or under Xvfb), where the painter's own edge smoothing has to do instead.
/// </summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "swrast"];

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(uint target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static extern void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern unsafe void TexParameteriv(uint target, uint name, int* values);

    /// <summary>Makes a one-channel texture read as white with that channel as its alpha (a glyph's coverage).</summary>
    public static unsafe void ReadAsCoverage(uint texture)
    {
        const uint texture2D = 0x0DE1, swizzleRgba = 0x8E46;
        const int one = 1, red = 0x1903;
        int* swizzle = stackalloc int[] { one, one, one, red };
        BindTexture(texture2D, texture);
        TexParameteriv(texture2D, swizzleRgba, swizzle);
        BindTexture(texture2D, 0);
    }

    /// <summary>
    /// Copies a rectangle of the framebuffer being drawn (GL pixels, from the bottom left) to the same place in a
    /// texture of the same size.
    /// </summary>
    public static void CopyToTexture(uint texture, int x, int y, int width, int height)
    {
        const uint texture2D = 0x0DE1;
        BindTexture(texture2D, texture);
        CopyTexSubImage2D(texture2D, 0, x, y, x, y, width, height);
        BindTexture(texture2D, 0);
    }

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    /// <summary>One pixel of the buffer being drawn (window pixels, from the bottom left) as RGBA; null where GL cannot be asked.</summary>
    public static unsafe uint? Pixel(int x, int y)
    {
        try
        {
            uint rgba = 0;
            ReadPixels(x, y, 1, 1, 0x1908 /* GL_RGBA */, 0x1401 /* GL_UNSIGNED_BYTE */, &rgba);
            return rgba;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The current context's renderer name; null when there is no GL library or context to ask.</summary>
    public static string? Current()
    {
        try
        {
            var text = GetString(GlRendererName);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The option decides when given; otherwise multisampling only on a renderer known to be a graphics card.</summary>
    public static bool WantsMsaa(bool? option, string? renderer) => option ?? (renderer is not null && !IsSoftware(renderer));
}
