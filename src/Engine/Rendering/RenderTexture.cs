namespace Engine;

/// <summary>
/// A texture that cameras draw into (<see cref="Camera.TargetTexture"/>): colour, and a depth buffer of at least
/// <see cref="DepthBits"/> bits (0: none). It is drawn and sampled like any texture (row 0 at the top); its pixels live
/// in graphics memory, and <see cref="Texture.Pixels"/> holds them only after <see cref="ReadPixels"/>. Headless engines
/// draw nothing into it.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits, string name = "") : base(width, height, name)
    {
        DepthBits = depthBits is 0 or 16 or 24 or 32
            ? depthBits
            : throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 0 (none), 16, 24 or 32 bits.");
    }

    public int DepthBits { get; }

    /// <summary>
    /// Copies what was last drawn into <see cref="Texture.Pixels"/> (the window reads graphics memory; headless, the
    /// pixels stay as they are). Call it outside the frame's drawing.
    /// </summary>
    public void ReadPixels()
    {
        if (ReadBack is { } read) read(this);
    }

    /// <summary>Set by the window: copies a render texture's graphics pixels into its pixels.</summary>
    internal static Action<RenderTexture>? ReadBack;

    /// <summary>Writes read-back pixels without counting a change (the graphics copy is already current).</summary>
    internal void TakeReadPixels(ReadOnlySpan<byte> rgba) => rgba.CopyTo(Pixels);
}
