using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Draws meshes in the window through the library's low-level GL layer. Consecutive meshes with the same texture,
/// material and clip are gathered into one batch and drawn with one call; a change of any of them, or a full batch,
/// draws what was gathered. Textures are uploaded on first use and again when their <see cref="Texture.Version"/>
/// changes. Main thread only, between the window backend's frame start and present.
/// </summary>
internal sealed unsafe class WindowRenderer : IRenderer, IDisposable
{
    /// <summary>Vertices of one batch: indices are 16-bit.</summary>
    public const int MaxBatchVertices = 65536;

    private const int MaxBatchIndices = MaxBatchVertices * 3;
    private const int BufferRing = 4;   // batches of a frame rotate through these, so an upload need not wait for the previous draw
    private const int VertexStride = 20;
    private const int SweepInterval = 120;   // frames between looks for destroyed textures and shaders

    private readonly Vertex[] vertices = new Vertex[MaxBatchVertices];
    private readonly ushort[] indices = new ushort[MaxBatchIndices];
    private readonly (uint Vao, uint Vbo, uint Ebo)[] buffers = new (uint, uint, uint)[BufferRing];
    private readonly ConditionalWeakTable<Texture, GpuTexture> uploaded = new();
    private readonly ConcurrentQueue<uint> released = new();
    private readonly Dictionary<Shader, ShaderProgram?> programs = new();
    private readonly ShaderProgram defaultProgram;
    private readonly WindowScenePainter scene;
    private int vertexCount, indexCount, nextBuffer, framesSinceSweep;
    private bool drawing;
    private Matrix4x4 mvp;

    private Texture batchTexture = Texture.WhiteTexture;
    private int batchTextureVersion;
    private Material? batchMaterial;
    private int batchMaterialVersion;
    private Rect? batchClip;

    public WindowRenderer()
    {
        if (Unsafe.SizeOf<Vertex>() != VertexStride) throw new InvalidOperationException("Vertex no longer has the 20-byte layout the window uploads.");
        defaultProgram = ShaderProgram.CreateDefault();
        for (var i = 0; i < BufferRing; i++) buffers[i] = CreateBuffers();
        scene = new WindowScenePainter(this);
        RenderTexture.ReadBack = scene.ReadPixels;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Batches drawn in the last complete frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Meshes submitted in the last complete frame.</summary>
    public int MeshesLastFrame { get; private set; }

    private int drawCalls, meshes;

    public void DrawMesh(Texture? texture, ReadOnlySpan<Vertex> meshVertices, ReadOnlySpan<int> meshIndices, Rect? clip = null, Material? material = null)
    {
        if (!drawing) throw new InvalidOperationException("Meshes are drawn during the render phase of a frame.");
        if (meshIndices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(meshIndices));
        if (meshVertices.Length > MaxBatchVertices)
            throw new ArgumentException($"A mesh has at most {MaxBatchVertices} vertices; this one has {meshVertices.Length}.", nameof(meshVertices));
        if (meshIndices.Length > MaxBatchIndices)
            throw new ArgumentException($"A mesh has at most {MaxBatchIndices} indices; this one has {meshIndices.Length}.", nameof(meshIndices));
        if (material is { IsDestroyed: true }) material = null;
        texture ??= material?.MainTexture ?? Texture.WhiteTexture;
        if (texture.IsDestroyed) texture = Texture.WhiteTexture;
        if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) return;   // clipped away entirely
        meshes++;
        if (meshIndices.Length == 0) return;

        if (texture != batchTexture || texture.Version != batchTextureVersion || material != batchMaterial
            || (material is not null && material.Version != batchMaterialVersion) || clip != batchClip
            || vertexCount + meshVertices.Length > MaxBatchVertices || indexCount + meshIndices.Length > MaxBatchIndices)
        {
            Flush();
            batchTexture = texture;
            batchTextureVersion = texture.Version;
            batchMaterial = material;
            batchMaterialVersion = material?.Version ?? 0;
            batchClip = clip;
        }

        // Check every index before taking any, so a bad mesh leaves the batch as it was.
        var first = vertexCount;
        for (var i = 0; i < meshIndices.Length; i++)
        {
            var index = meshIndices[i];
            if ((uint)index >= (uint)meshVertices.Length)
                throw new ArgumentOutOfRangeException(nameof(meshIndices), index, $"Index {i} points past the mesh's {meshVertices.Length} vertices.");
            indices[indexCount + i] = (ushort)(first + index);
        }
        meshVertices.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += meshVertices.Length;
        indexCount += meshIndices.Length;
    }

    public void Clear(Color color)
    {
        if (!drawing) throw new InvalidOperationException("The screen is cleared during the render phase of a frame.");
        Flush();
        Rlgl.DisableScissorTest();   // a scissor would limit the clear too
        var c = color.ToColor32();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        GlStencil.Clear();   // the library clears colour and depth only; shape masks start from an empty stencil
    }

    public void BeginScenePass(in ScenePass pass)
    {
        if (!drawing) throw new InvalidOperationException("The scene is drawn during the render phase of a frame.");
        if (scene.IsOpen) throw new InvalidOperationException("A scene pass is already open.");
        Flush();
        scene.Begin(pass);
    }

    public void DrawSceneItem(in SceneItem item)
    {
        if (!scene.IsOpen) throw new InvalidOperationException("Scene meshes are drawn inside a scene pass.");
        meshes++;
        scene.Draw(item);
        drawCalls++;
    }

    public void EndScenePass()
    {
        if (scene.IsOpen) scene.End();
    }

    /// <summary>Starts drawing a frame: takes the window's size and the library's projection, deletes released textures.</summary>
    public void BeginFrame()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        while (released.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
        if (++framesSinceSweep >= SweepInterval) Sweep();
        Rlgl.DisableBackfaceCulling();   // meshes come in either winding (a mirrored sprite, a flipped quad)
        GlStencil.Clear();
        drawCalls = meshes = 0;
        drawing = true;
    }

    /// <summary>Draws what is still gathered; the frame can then be read back or presented.</summary>
    public void EndFrame()
    {
        if (scene.IsOpen) scene.End();
        Flush();
        Rlgl.DisableScissorTest();
        GlStencil.Apply(null);
        drawing = false;
        DrawCallsLastFrame = drawCalls;
        MeshesLastFrame = meshes;
    }

    /// <summary>Refreshes the surface size outside a frame (after the window was resized).</summary>
    public void RefreshSize()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in uploaded)
            if (gpu.Id != 0) { Rlgl.UnloadTexture(gpu.Id); gpu.Forget(); }
        uploaded.Clear();
        while (released.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
        RenderTexture.ReadBack = null;
        scene.Dispose();
        foreach (var program in programs.Values) program?.Unload();
        programs.Clear();
        foreach (var (vao, vbo, ebo) in buffers)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
        }
    }

    private void Flush()
    {
        if (indexCount == 0) { vertexCount = 0; return; }
        var textureId = TextureId(batchTexture);
        var program = batchMaterial is null ? defaultProgram : ProgramFor(batchMaterial.Shader);
        var (vao, vbo, ebo) = buffers[nextBuffer];
        nextBuffer = (nextBuffer + 1) % BufferRing;

        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * VertexStride, 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(ebo, i, indexCount * sizeof(ushort), 0);
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        ShaderProgram.SetVector(program.ColDiffuse, Vector4.One);   // vertex colours carry the tint
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        ShaderProgram.SetInt(program.Texture0, 0);
        var extraSlots = batchMaterial is null ? 0 : ApplyMaterial(program, batchMaterial, 0);
        SetScissor(batchClip);
        GlStencil.Apply(batchMaterial?.Stencil);

        Rlgl.DrawVertexArrayElements(0, indexCount, null);

        for (var slot = extraSlots; slot > 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        drawCalls++;
        vertexCount = indexCount = 0;
    }

    /// <summary>Sets the material's values on a program, its extra textures from the slot after <paramref name="lastUsedSlot"/>; returns the last slot bound.</summary>
    internal int ApplyMaterial(ShaderProgram program, Material material, int lastUsedSlot)
    {
        foreach (var (name, value) in material.FloatValues) ShaderProgram.SetFloat(program.Location(name), value);
        foreach (var (name, value) in material.VectorValues) ShaderProgram.SetVector(program.Location(name), value);
        var slot = lastUsedSlot;
        foreach (var (name, texture) in material.TextureValues)
        {
            var location = program.Location(name);
            if (name == Material.MainTextureProperty) { ShaderProgram.SetInt(location, 0); continue; }
            if (location < 0 || texture.IsDestroyed) continue;
            slot++;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(TextureId(texture));
            ShaderProgram.SetInt(location, slot);
        }
        return slot;
    }

    /// <summary>The compiled program of a shader; the library's default one for a destroyed shader or one that does not compile.</summary>
    internal ShaderProgram ProgramFor(Shader shader)
    {
        if (shader.IsDestroyed) return defaultProgram;
        if (!programs.TryGetValue(shader, out var program))
            programs.Add(shader, program = ShaderProgram.Compile(shader));   // null: draws with the default
        return program ?? defaultProgram;
    }

    /// <summary>The graphics texture to sample for <paramref name="texture"/>: uploaded pixels, or a render texture's framebuffer colour.</summary>
    internal uint TextureId(Texture texture) => texture is RenderTexture target ? scene.TargetOf(target).Color.Id : Upload(texture).Id;

    /// <summary>An empty graphics texture of a render texture's size, for its framebuffer's colour.</summary>
    internal GpuTexture CreateBlankTexture(RenderTexture texture)
    {
        var gpu = new GpuTexture(released) { Width = texture.Width, Height = texture.Height, Version = texture.Version, Filter = texture.Filter, Wrap = texture.Wrap };
        gpu.Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (gpu.Id == 0) throw new InvalidOperationException($"The render texture \"{texture.Name}\" ({texture.Width} × {texture.Height}) could not be made.");
        SetSampling(gpu.Id, texture);
        return gpu;
    }

    private void SetScissor(Rect? clip)
    {
        if (clip is not { } r) { Rlgl.DisableScissorTest(); return; }
        // Clip rectangles are in screen pixels, y down; the scissor counts rows from the bottom of the framebuffer.
        var x0 = Math.Clamp((int)MathF.Floor(r.XMin), 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor(r.YMin), 0, Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), 0, Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, Rlgl.GetFramebufferHeight() - y1, x1 - x0, y1 - y0);
    }

    private GpuTexture Upload(Texture texture)
    {
        if (!uploaded.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture(released);
            uploaded.Add(texture, gpu);
        }
        if (gpu.Id != 0 && gpu.Version == texture.Version && gpu.Filter == texture.Filter && gpu.Wrap == texture.Wrap) return gpu;

        fixed (byte* pixels = texture.Pixels)
        {
            if (gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height)
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            else
            {
                if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                gpu.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (gpu.Id == 0) throw new InvalidOperationException($"The texture \"{texture.Name}\" ({texture.Width} × {texture.Height}) could not be uploaded.");
                (gpu.Width, gpu.Height) = (texture.Width, texture.Height);
            }
        }
        SetSampling(gpu.Id, texture);
        (gpu.Version, gpu.Filter, gpu.Wrap) = (texture.Version, texture.Filter, texture.Wrap);
        return gpu;
    }

    private static void SetSampling(uint id, Texture texture)
    {
        var filter = texture.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var wrap = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    /// <summary>Deletes the graphics copies of destroyed textures, meshes and render textures, and the programs of destroyed shaders.</summary>
    private void Sweep()
    {
        framesSinceSweep = 0;
        scene.Sweep();
        List<Texture>? gone = null;
        foreach (var (texture, gpu) in uploaded)
        {
            if (!texture.IsDestroyed) continue;
            if (gpu.Id != 0) { Rlgl.UnloadTexture(gpu.Id); gpu.Forget(); }
            (gone ??= new()).Add(texture);
        }
        if (gone is not null) foreach (var texture in gone) uploaded.Remove(texture);
        List<Shader>? goneShaders = null;
        foreach (var (shader, program) in programs)
        {
            if (!shader.IsDestroyed) continue;
            program?.Unload();
            (goneShaders ??= new()).Add(shader);
        }
        if (goneShaders is not null) foreach (var shader in goneShaders) programs.Remove(shader);
    }

    private static (uint Vao, uint Vbo, uint Ebo) CreateBuffers()
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vbo = Rlgl.LoadVertexBuffer(null, MaxBatchVertices * VertexStride, true);
        // The library's standard attribute locations: 0 position, 1 texture coordinate, 3 colour.
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, VertexStride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, VertexStride, 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, VertexStride, 16);
        Rlgl.EnableVertexAttribute(3);
        var ebo = Rlgl.LoadVertexBufferElement(null, MaxBatchIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo);
    }
}
