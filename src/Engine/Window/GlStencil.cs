using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The stencil and colour-mask calls of the window's OpenGL context, which the window library does not wrap. Shape
/// masks need them; a context without a stencil buffer passes every test, so masks then clip to their rectangle only.
/// </summary>
internal static partial class GlStencil
{
    private const string LibGl = "libGL.so.1";
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x0400;
    private const uint Keep = 0x1E00, Replace = 0x1E01, IncrementClamped = 0x1E02, DecrementClamped = 0x1E03;
    private const uint Always = 0x0207, EqualFunction = 0x0202, NotEqualFunction = 0x0205;

    /// <summary>Sets the test and operation of <paramref name="state"/>, or switches the test off for null.</summary>
    public static void Apply(StencilState? state)
    {
        if (state is not { } s)
        {
            glDisable(StencilTest);
            glColorMask(1, 1, 1, 1);
            return;
        }
        glEnable(StencilTest);
        glStencilMask(0xFF);
        glStencilFunc(s.Compare switch { StencilCompare.Equal => EqualFunction, StencilCompare.NotEqual => NotEqualFunction, _ => Always }, s.Reference, 0xFF);
        glStencilOp(Keep, Keep, s.Pass switch
        {
            StencilOperation.Replace => Replace,
            StencilOperation.Increment => IncrementClamped,
            StencilOperation.Decrement => DecrementClamped,
            _ => Keep,
        });
        var color = s.WritesColor ? (byte)1 : (byte)0;
        glColorMask(color, color, color, color);
    }

    /// <summary>Sets every stencil value to zero (the scissor, when on, limits it).</summary>
    public static void Clear()
    {
        glStencilMask(0xFF);
        glClearStencil(0);
        glClear(StencilBufferBit);
    }

    [LibraryImport(LibGl)]
    private static partial void glEnable(uint capability);

    [LibraryImport(LibGl)]
    private static partial void glDisable(uint capability);

    [LibraryImport(LibGl)]
    private static partial void glStencilFunc(uint function, int reference, uint mask);

    [LibraryImport(LibGl)]
    private static partial void glStencilOp(uint stencilFail, uint depthFail, uint pass);

    [LibraryImport(LibGl)]
    private static partial void glStencilMask(uint mask);

    [LibraryImport(LibGl)]
    private static partial void glColorMask(byte red, byte green, byte blue, byte alpha);

    [LibraryImport(LibGl)]
    private static partial void glClearStencil(int value);

    [LibraryImport(LibGl)]
    private static partial void glClear(uint mask);
}
