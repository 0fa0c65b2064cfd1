using System.Runtime.InteropServices;

namespace LaneLevel.Raylib;

/// <summary>The texture settings the window's library has no call for, made on its GL context (the main thread's).</summary>
internal static class GlTextures
{
    const string GL = "libGL.so.1";
    [DllImport(GL)] static extern void glBindTexture(uint target, uint texture);
    [DllImport(GL)] static extern void glTexParameteri(uint target, uint name, int value);

    /// <summary>
    /// Makes a one-channel texture read as white with its channel for alpha (the library reads
    /// such a texture as grey and opaque): the same colours a white grey-and-alpha atlas gives.
    /// </summary>
    public static void ReadAsWhiteWithAlpha(uint texture)
    {
        const uint Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
        const int One = 1, Red = 0x1903;
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, SwizzleR, One);
        glTexParameteri(Texture2D, SwizzleG, One);
        glTexParameteri(Texture2D, SwizzleB, One);
        glTexParameteri(Texture2D, SwizzleA, Red);
        glBindTexture(Texture2D, 0);
    }
}
