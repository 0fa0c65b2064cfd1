namespace LaneLevel.Raylib;

/// <summary>The texture settings the window's library has no call for, made on its GL context (the main thread's).</summary>
internal static unsafe class GlTextures
{
    /// <summary>
    /// Makes a one-channel texture read as white with its channel for alpha (the library reads
    /// such a texture as grey and opaque): the same colours a white grey-and-alpha atlas gives.
    /// </summary>
    public static void ReadAsWhiteWithAlpha(uint texture)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)GlEntries.Find("glBindTexture");
        var set = (delegate* unmanaged<uint, uint, int, void>)GlEntries.Find("glTexParameteri");
        if (bind == null || set == null) { return; }
        const uint Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
        const int One = 1, Red = 0x1903;
        bind(Texture2D, texture);
        set(Texture2D, SwizzleR, One);
        set(Texture2D, SwizzleG, One);
        set(Texture2D, SwizzleB, One);
        set(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
    }
}
