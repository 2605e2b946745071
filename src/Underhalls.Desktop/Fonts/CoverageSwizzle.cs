using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underhalls.Desktop.Fonts;

/// <summary>Makes a one-channel texture read as white with its one channel as alpha, through GL's texture
/// swizzle (core since GL 3.3, the version raylib's renderer needs: it swizzles its own one- and two-channel
/// textures the same way). A glyph atlas of coverage alone then draws through raylib's default shader and
/// batch exactly like its white-and-coverage atlas, at half the memory. raylib has no call for the swizzle
/// itself; glTexParameteriv is one of the functions every desktop GL library exports by name
/// (opengl32.dll, libGL.so.1, the OpenGL framework). Without it there is no instance.</summary>
public sealed unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private readonly delegate* unmanaged<int, int, int*, void> texParameteriv;

    private CoverageSwizzle(nint texParameteriv) => this.texParameteriv = (delegate* unmanaged<int, int, int*, void>)texParameteriv;

    /// <summary>Finds glTexParameteriv in the system's GL library; null when neither is there.</summary>
    public static CoverageSwizzle? Find()
    {
        foreach (string name in LibraryNames())
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var function))
                return new CoverageSwizzle(function);
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libOpenGL.so.0"];
    }

    /// <summary>Sets the texture to sample as (1, 1, 1, red). Call on the thread that draws.</summary>
    public void Apply(Texture2D texture)
    {
        int* mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        texParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }
}
