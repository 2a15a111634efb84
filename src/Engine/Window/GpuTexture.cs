using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The window's copy of one <see cref="Texture"/> in graphics memory, with the texture version and sampling it was
/// made from. If the texture is collected without being destroyed, the finalizer hands the id back to the renderer,
/// which deletes it on the main thread (graphics calls are not allowed on the finalizer thread).
/// </summary>
internal sealed class GpuTexture(ConcurrentQueue<uint> releases)
{
    public uint Id;
    public int Version = -1;
    public int Width, Height;
    public TextureFilter Filter;
    public TextureWrap Wrap;

    /// <summary>Called on the main thread once the graphics texture is deleted; the finalizer then has nothing to hand back.</summary>
    public void Forget()
    {
        Id = 0;
        GC.SuppressFinalize(this);
    }

    ~GpuTexture()
    {
        if (Id != 0) releases.Enqueue(Id);
    }
}
