using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The window's copy of one <see cref="Mesh"/> in graphics memory (vertex array, vertex and index buffers) and the
/// mesh version it was made from. A collected mesh's buffers are handed back to the main thread, as textures' are.
/// </summary>
internal sealed class GpuMesh(ConcurrentQueue<(uint Vao, uint Vbo, uint Ebo)> releases)
{
    public uint Vao, Vbo, Ebo;
    public int Version = -1;
    public int IndexCount;

    public void Forget()
    {
        Vao = Vbo = Ebo = 0;
        GC.SuppressFinalize(this);
    }

    ~GpuMesh()
    {
        if (Vao != 0) releases.Enqueue((Vao, Vbo, Ebo));
    }
}
