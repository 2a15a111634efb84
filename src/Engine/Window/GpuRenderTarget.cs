namespace Engine;

/// <summary>The framebuffer behind one <see cref="RenderTexture"/>: its colour texture (shared with the texture table) and depth buffer.</summary>
internal sealed class GpuRenderTarget
{
    public uint Framebuffer, DepthBuffer;
    public int Width, Height;

    /// <summary>The colour texture, as samplers of other draws see it.</summary>
    public required GpuTexture Color { get; init; }
}
