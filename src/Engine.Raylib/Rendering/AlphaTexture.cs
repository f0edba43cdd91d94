namespace Lumetra.Engine.Raylib;

/// <summary>
/// One-channel textures sampled as white with the channel as alpha, through OpenGL's texture
/// swizzle, which raylib does not offer: half the memory of raylib's grey-and-alpha format
/// for pictures that are only coverage, as glyphs are. Where the OpenGL functions cannot be
/// found (see <see cref="GlfwNative"/>) callers keep to grey and alpha.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static bool _looked;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;

    /// <summary>True when textures can be made white-with-alpha (the window's context is current).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                nint getProc = GlfwNative.Function("glfwGetProcAddress");
                if (getProc != 0)
                {
                    var get = (delegate* unmanaged<byte*, nint>)getProc;
                    nint bind, parameter;
                    fixed (byte* name = "glBindTexture\0"u8) bind = get(name);
                    fixed (byte* name = "glTexParameteri\0"u8) parameter = get(name);
                    if (bind != 0 && parameter != 0)
                    {
                        _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                        _texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
                    }
                }
            }
            return _texParameteri != null;
        }
    }

    /// <summary>Makes the one-channel texture <paramref name="id"/> sample as (1, 1, 1, its channel).</summary>
    public static void MakeWhiteWithAlpha(uint id)
    {
        if (!Available) throw new InvalidOperationException("OpenGL's texture functions were not found.");
        _bindTexture(Texture2D, id);
        _texParameteri(Texture2D, SwizzleR, One);
        _texParameteri(Texture2D, SwizzleG, One);
        _texParameteri(Texture2D, SwizzleB, One);
        _texParameteri(Texture2D, SwizzleA, Red);
        _bindTexture(Texture2D, 0);
    }
}
