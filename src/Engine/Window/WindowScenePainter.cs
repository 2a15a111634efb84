/*
 * Draws scene passes with direct graphics calls on behalf of its WindowRenderer, which supplies
 * the shader programs, texture ids and material uniforms. Begin stores the pass, its combined
 * matrix and whether it is flipped; Draw reads all three for each item, so it belongs between
 * Begin and End, and End puts the window-wide state back. Meshes and render targets get their
 * graphics copies on first use and are kept in weak tables beside their owners, while geometry
 * built each frame goes through a small ring of reused buffers. Sweep and Dispose delete what is
 * no longer wanted. The constructor already makes graphics calls, so a graphics context must exist
 * before it runs.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The window's side of scene passes: render-texture framebuffers, meshes uploaded once per version, the streaming
/// buffers of geometry built each frame (particles), depth testing, culling and blending per shader, and the scene
/// shaders' uniforms (matrices, light, lightmap, projector). A pass into a render texture is drawn upside down, so the
/// texture's row 0 is the top of the picture, as every texture's is.
/// </summary>
internal sealed unsafe class WindowScenePainter : IDisposable
{
    /// <summary>
    /// Bytes per vertex: position 12, normal 12, two texture coordinates of 8 each and colour 4.
    /// The offsets in SetAttributes follow the same order, so the two change together.
    /// </summary>
    private const int Stride = 44;
    private const int StreamRing = 4;
    /// <summary>
    /// Slot 0 holds the main texture. Draw passes FirstMaterialSlot - 1 to ApplyMaterial as the
    /// last slot taken, which keeps the material's own textures clear of these.
    /// </summary>
    private const int LightmapSlot = 1, ProjectorSlot = 2, FirstMaterialSlot = 3;

    private readonly WindowRenderer owner;
    private readonly ConditionalWeakTable<Mesh, GpuMesh> meshes = new();
    private readonly ConditionalWeakTable<RenderTexture, GpuRenderTarget> targets = new();
    /// <summary>
    /// Buffer ids waiting to be deleted. Each GpuMesh is handed this queue when it is made; this
    /// class only takes from it, in Sweep and Dispose, where the graphics calls are made.
    /// </summary>
    private readonly ConcurrentQueue<(uint Vao, uint Vbo, uint Ebo)> releasedMeshes = new();
    private readonly (uint Vao, uint Vbo, uint Ebo)[] streams = new (uint, uint, uint)[StreamRing];
    /// <summary>
    /// Scratch space for narrowing indices to 16 bits without allocating per draw. It has room for
    /// two triangles per four vertices, so 400 vertices allow 600 indices, and the element buffers
    /// of the ring are given the same capacity.
    /// </summary>
    private readonly ushort[] streamIndices = new ushort[Mesh.MaxVertices / 4 * 6];
    private int nextStream;

    private ScenePass pass;
    /// <summary>
    /// View times projection, with the vertical flip already included when the pass goes into a
    /// render texture.
    /// </summary>
    private Matrix4x4 viewProjection;
    private bool flipped, open;

    public WindowScenePainter(WindowRenderer owner)
    {
        // The vertices are uploaded as raw memory, so a struct of another size would shift every
        // attribute after the first vertex. Stopping here is easier to trace than a garbled
        // picture.
        if (Unsafe.SizeOf<Vertex3D>() != Stride) throw new InvalidOperationException("Vertex3D no longer has the 44-byte layout the window uploads.");
        this.owner = owner;
        for (var i = 0; i < StreamRing; i++)
        {
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            // Passing null reserves the full capacity without filling it; DrawGeometry writes the
            // contents later. The vertex array is enabled first because it records the attribute
            // layout and the element buffer that are set while it is bound.
            var vbo = Rlgl.LoadVertexBuffer(null, Mesh.MaxVertices * Stride, true);
            SetAttributes();
            var ebo = Rlgl.LoadVertexBufferElement(null, streamIndices.Length * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
            streams[i] = (vao, vbo, ebo);
        }
    }

    public bool IsOpen => open;

    public void Begin(in ScenePass scenePass)
    {
        pass = scenePass;
        open = true;
        var r = scenePass.PixelRect;
        // Position and size are rounded to whole pixels separately, and a size never falls below
        // one: a width of 0.3 rounds to 0 and is raised to 1.
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = Math.Max(1, (int)MathF.Round(r.Width)), h = Math.Max(1, (int)MathF.Round(r.Height));
        var projection = scenePass.Projection;
        if (scenePass.Target is { } texture)
        {
            var target = TargetOf(texture);
            Rlgl.EnableFramebuffer(target.Framebuffer);
            flipped = true;
            // Vectors are rows here, so a scale multiplied on the right acts after the projection
            // and negates clip-space y: 0.5 becomes -0.5. This mirroring also reverses windings,
            // which is why ApplyState consults flipped.
            projection *= Matrix4x4.CreateScale(1, -1, 1);
            // Drawn upside down, framebuffer row r is picture row r from the top: the rectangle needs no flip.
            Rlgl.Viewport(x, y, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        else
        {
            flipped = false;
            var screenHeight = Rlgl.GetFramebufferHeight();
            // The pass rectangle counts y from the top, the graphics library from the bottom. With
            // a screen 720 high, y = 100 and h = 200 give a lower edge at 720 - 100 - 200 = 420.
            Rlgl.Viewport(x, screenHeight - y - h, w, h);
            // A clear ignores the viewport but respects the scissor, so without this the clear
            // below would wipe the whole framebuffer and not just the pass's rectangle.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, screenHeight - y - h, w, h);
        }
        viewProjection = scenePass.View * projection;

        // An earlier draw may have left depth writing off through its shader's state, and a clear
        // leaves the depth buffer untouched while the mask is off.
        Rlgl.EnableDepthMask();
        if (scenePass.ClearColor)
        {
            var c = scenePass.Background.ToColor32();
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);   // depth only: the picture below stays
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.EnableDepthTest();
    }

    public void Draw(in SceneItem item)
    {
        var program = owner.ProgramFor(item.Shader);
        var state = item.Shader.RenderState;
        ApplyState(state);

        Rlgl.EnableShader(program.Id);
        var model = item.Geometry is null ? item.Model : Matrix4x4.Identity;   // built geometry is in world space already
        // System.Numerics multiplies row vectors, while the shader side expects the column-vector
        // form, hence the transpose on upload.
        Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(program.Location("matModel"), Matrix4x4.Transpose(model));
        // Normals need the inverse transpose of the model matrix. The upload convention would
        // transpose that once more, the two cancel out, and the plain inverse is sent. A model
        // stretched by 2 along x thus scales normals by 0.5 there. A matrix that cannot be
        // inverted, such as one with a zero scale, falls back to identity.
        Rlgl.SetUniformMatrix(program.Location("matNormal"), Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        ShaderProgram.SetVector(program.ColDiffuse, Vector4.One);
        var c = item.Material.Color;
        ShaderProgram.SetVector(program.Location(Material.ColorProperty), new Vector4(c.R, c.G, c.B, c.A));
        var lighting = pass.Lighting;
        SetVector3(program.Location("lightDirection"), lighting.Direction);
        SetVector3(program.Location("lightColor"), new Vector3(lighting.Color.R, lighting.Color.G, lighting.Color.B));
        SetVector3(program.Location("ambientColor"), new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(owner.TextureId(item.Material.MainTexture ?? Texture.WhiteTexture));
        ShaderProgram.SetInt(program.Texture0, 0);

        // The cast to uint covers both ends of the range in one test: -1 becomes 4294967295 and
        // fails like any index past the end. An entry whose colour map is missing or destroyed
        // also counts as no lightmap.
        var lightmap = (uint)item.LightmapIndex < (uint)lighting.Lightmaps.Count && lighting.Lightmaps[item.LightmapIndex].Color is { IsDestroyed: false } map ? map : null;
        // Uniforms keep their values in the program between draws, so the 0 has to be written too,
        // or an item without a lightmap would inherit the setting of the one before. The same
        // holds for useProjector.
        ShaderProgram.SetInt(program.Location("useLightmap"), lightmap is null ? 0 : 1);
        if (lightmap is not null)
        {
            Bind(LightmapSlot, lightmap, program.Location("lightmap"));
            ShaderProgram.SetVector(program.Location("lightmapScaleOffset"), item.LightmapScaleOffset);
        }
        ShaderProgram.SetInt(program.Location("useProjector"), item.ProjectedTexture is null ? 0 : 1);
        if (item.ProjectedTexture is { } projected)
        {
            Bind(ProjectorSlot, projected, program.Location("projectorTexture"));
            Rlgl.SetUniformMatrix(program.Location("projectorMatrix"), Matrix4x4.Transpose(item.ProjectorMatrix));
        }
        var lastSlot = owner.ApplyMaterial(program, item.Material, FirstMaterialSlot - 1);

        // Built geometry takes precedence when an item carries both, matching the choice of model
        // matrix above. An item with neither draws nothing.
        if (item.Geometry is { } geometry) DrawGeometry(geometry);
        else if (item.Mesh is { } mesh)
        {
            var gpu = Upload(mesh);
            Rlgl.EnableVertexArray(gpu.Vao);
            Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        }

        // Unbinds from the highest slot used down to 1, so no later draw samples a leftover
        // texture. Starting at ProjectorSlot or above covers the lightmap and projector even when
        // the material added none; a lastSlot of 4 clears 4, 3, 2 and 1.
        for (var slot = Math.Max(lastSlot, ProjectorSlot); slot > 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void End()
    {
        open = false;
        // Reads the stored pass to learn whether a framebuffer was enabled, so the pass may only
        // be cleared after this.
        if (pass.Target is not null) Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        pass = default;
    }

    /// <summary>The framebuffer of a render texture, made on first use (and again when its size changed).</summary>
    public GpuRenderTarget TargetOf(RenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var target) && target.Width == texture.Width && target.Height == texture.Height) return target;
        // The stale entry must go before the new one is added, because Add throws when the key is
        // already present.
        if (target is not null) { Unload(target); targets.Remove(texture); }
        var colour = owner.CreateBlankTexture(texture);
        target = new GpuRenderTarget { Color = colour, Width = texture.Width, Height = texture.Height, Framebuffer = Rlgl.LoadFramebuffer() };
        Rlgl.FramebufferAttach(target.Framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.DepthBits > 0)
        {
            // The library picks the driver's depth format, at least the 16 or 24 bits asked for.
            target.DepthBuffer = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true);
            Rlgl.FramebufferAttach(target.Framebuffer, target.DepthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        // Checked before the target enters the table, so later calls are not handed an incomplete
        // framebuffer from it.
        if (!Rlgl.FramebufferComplete(target.Framebuffer))
            throw new InvalidOperationException($"The render texture \"{texture.Name}\" ({texture.Width} × {texture.Height}, depth {texture.DepthBits}) could not be made.");
        targets.Add(texture, target);
        return target;
    }

    /// <summary>Copies a render texture's pixels from graphics memory into its <see cref="Texture.Pixels"/>.</summary>
    public void ReadPixels(RenderTexture texture)
    {
        var target = TargetOf(texture);
        // The library allocates this block, four bytes per pixel, and the caller must release it.
        // The finally does so even if TakeReadPixels throws, and the span is valid only for the
        // duration of that call.
        var pixels = (byte*)Rlgl.ReadTexturePixels(target.Color.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        try { texture.TakeReadPixels(new ReadOnlySpan<byte>(pixels, texture.Width * texture.Height * 4)); }
        finally { Raylib.MemFree(pixels); }
    }

    /// <summary>Deletes the graphics copies of destroyed and collected meshes and of destroyed render textures.</summary>
    public void Sweep()
    {
        while (releasedMeshes.TryDequeue(out var ids)) UnloadBuffers(ids);
        // Destroyed entries are gathered first and removed afterwards, so the table is not changed
        // while it is being walked.
        List<Mesh>? goneMeshes = null;
        foreach (var (mesh, gpu) in meshes)
            if (mesh.IsDestroyed) { UnloadBuffers((gpu.Vao, gpu.Vbo, gpu.Ebo)); gpu.Forget(); (goneMeshes ??= new()).Add(mesh); }
        if (goneMeshes is not null) foreach (var mesh in goneMeshes) meshes.Remove(mesh);
        List<RenderTexture>? goneTargets = null;
        foreach (var (texture, target) in targets)
            if (texture.IsDestroyed) { Unload(target); (goneTargets ??= new()).Add(texture); }
        if (goneTargets is not null) foreach (var texture in goneTargets) targets.Remove(texture);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in meshes) { UnloadBuffers((gpu.Vao, gpu.Vbo, gpu.Ebo)); gpu.Forget(); }
        meshes.Clear();
        while (releasedMeshes.TryDequeue(out var ids)) UnloadBuffers(ids);
        foreach (var (_, target) in targets) Unload(target);
        targets.Clear();
        foreach (var ids in streams) UnloadBuffers(ids);
    }

    private void ApplyState(ShaderRenderState state)
    {
        // Front faces wind clockwise on screen, which the graphics library calls back faces; a pass drawn upside down
        // turns every winding over once more.
        const int libraryFront = 0, libraryBack = 1;
        // Example: CullMode.Back in a window pass culls the library's front faces (0); in a
        // flipped pass the mirrored triangles wind the other way, so it culls the back faces (1).
        switch (state.Cull)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Back: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(flipped ? libraryBack : libraryFront); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(flipped ? libraryFront : libraryBack); break;
        }
        if (state.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (state.Blend)
        {
            case BlendMode.Opaque: Rlgl.DisableColorBlend(); break;
            case BlendMode.Alpha: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); break;
            case BlendMode.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); break;
            case BlendMode.Multiply: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Multiplied); break;
        }
    }

    private void Bind(int slot, Texture texture, int location)
    {
        // A negative location means the shader has no such sampler, so the slot is left alone.
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(owner.TextureId(texture));
        ShaderProgram.SetInt(location, slot);
    }

    /// <summary>
    /// Fills the next buffers of the ring and draws them. The vertices must fit in Mesh.MaxVertices
    /// and the indices in streamIndices, since the buffers are never enlarged.
    /// </summary>
    private void DrawGeometry(SceneGeometry geometry)
    {
        var count = geometry.IndexCount;
        if (count == 0) return;
        var (vao, vbo, ebo) = streams[nextStream];
        // Moves on with each draw, 0, 1, 2, 3 and back to 0, so a write lands in the buffers used
        // longest ago, which the graphics card is least likely to be still reading.
        nextStream = (nextStream + 1) % StreamRing;
        var source = geometry.Indices;
        for (var i = 0; i < count; i++) streamIndices[i] = (ushort)source[i];
        // Must come before the index update: binding an element buffer attaches it to whichever
        // vertex array is enabled at that moment.
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex3D* v = geometry.Vertices) Rlgl.UpdateVertexBuffer(vbo, v, geometry.VertexCount * Stride, 0);
        fixed (ushort* i = streamIndices) Rlgl.UpdateVertexBufferElements(ebo, i, count * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, count, null);
    }

    /// <summary>
    /// Returns the mesh's buffers, building them when there are none yet or when the mesh's Version
    /// differs from the one uploaded. A changed mesh gets entirely new buffers, because these are
    /// created as static ones.
    /// </summary>
    private GpuMesh Upload(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(releasedMeshes);
            meshes.Add(mesh, gpu);
        }
        if (gpu.Vao != 0 && gpu.Version == mesh.Version) return gpu;
        if (gpu.Vao != 0) UnloadBuffers((gpu.Vao, gpu.Vbo, gpu.Ebo));
        var vertices = mesh.Interleaved();
        var indices = new ushort[mesh.Triangles.Length];
        // The draw call reads 16-bit indices, so they are narrowed before upload.
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (Vertex3D* v = vertices) gpu.Vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * Stride, false);
        SetAttributes();
        fixed (ushort* i = indices) gpu.Ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        gpu.IndexCount = indices.Length;
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>
    /// Describes the vertex layout to the vertex array and vertex buffer bound at the time, so call
    /// it after both are in place.
    /// </summary>
    private static void SetAttributes()
    {
        // The library's attribute locations: 0 position, 1 texture coordinate, 2 normal, 3 colour, 5 second coordinate.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(5, 2, Rlgl.FLOAT, false, Stride, 32);
        Rlgl.EnableVertexAttribute(5);
        // The four colour bytes are normalised, so 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 40);
        Rlgl.EnableVertexAttribute(3);
    }

    private static void SetVector3(int location, Vector3 value)
    {
        // A location of -1, for a uniform the shader lacks, is skipped, so Draw can set the
        // lighting values without asking which ones a shader uses.
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void UnloadBuffers((uint Vao, uint Vbo, uint Ebo) ids)
    {
        Rlgl.UnloadVertexBuffer(ids.Vbo);
        Rlgl.UnloadVertexBuffer(ids.Ebo);
        Rlgl.UnloadVertexArray(ids.Vao);
    }

    private static void Unload(GpuRenderTarget target)
    {
        Rlgl.UnloadFramebuffer(target.Framebuffer);   // deletes the attached depth buffer, not the colour texture
        Rlgl.UnloadTexture(target.Color.Id);
        target.Color.Forget();
    }
}
