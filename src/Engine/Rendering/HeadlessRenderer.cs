namespace Engine;

/// <summary>
/// The renderer of a headless engine: draws nothing, but keeps the meshes of the frame being drawn (texture, vertices,
/// clip), so tests can see what would be on screen.
/// </summary>
public sealed class HeadlessRenderer(int width, int height) : IRenderer
{
    /// <summary>
    /// One submitted mesh, valid until the renderer is cleared or the next frame begins: later frames reuse the record
    /// and its arrays (when the mesh has the same size, as in steady frames), so drawing allocates nothing.
    /// </summary>
    public sealed class DrawCall
    {
        internal DrawCall() { }

        public Texture? Texture { get; private set; }

        /// <summary>The mesh's vertices, exactly as many as were drawn.</summary>
        public Vertex[] Vertices { get; private set; } = [];

        public int[] Indices { get; private set; } = [];

        public Rect? Clip { get; private set; }

        public Material? Material { get; private set; }

        internal void Set(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Rect? clip, Material? material)
        {
            Texture = texture;
            Clip = clip;
            Material = material;
            Vertices = CopyInto(Vertices, vertices);
            Indices = CopyInto(Indices, indices);
        }

        /// <summary>Lets go of the assets it names, so a record kept for reuse keeps no texture or material alive.</summary>
        internal void Forget()
        {
            Texture = null;
            Material = null;
        }

        private static T[] CopyInto<T>(T[] kept, ReadOnlySpan<T> source)
        {
            if (kept.Length != source.Length) return source.ToArray();
            source.CopyTo(kept);
            return kept;
        }
    }

    /// <summary>One camera's pass and the scene meshes it drew, in order; valid until the next frame, which reuses it.</summary>
    public sealed class ScenePassRecord
    {
        public ScenePass Pass { get; internal set; }

        public List<SceneItem> Items { get; } = new();
    }

    private readonly List<DrawCall> calls = new();
    private readonly List<DrawCall> spareCalls = new();   // the records of earlier frames, reused in order
    private readonly List<ScenePassRecord> passes = new();
    private readonly List<ScenePassRecord> spare = new();   // records of earlier frames, so a frame's passes allocate nothing
    private ScenePassRecord? openPass;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>The meshes drawn since the frame began (or the last clear), in order.</summary>
    public IReadOnlyList<DrawCall> Calls => calls;

    /// <summary>The scene passes of the frame being drawn, in order.</summary>
    public IReadOnlyList<ScenePassRecord> ScenePasses => passes;

    public Color ClearColor { get; private set; }

    public void DrawMesh(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Rect? clip = null, Material? material = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        // The same check as the window's, so a bad mesh fails in headless tests too, not only on screen.
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"Index {i} points past the mesh's {vertices.Length} vertices.");
        if (spareCalls.Count == calls.Count) spareCalls.Add(new DrawCall());
        var call = spareCalls[calls.Count];
        call.Set(texture, vertices, indices, clip, material);
        calls.Add(call);
    }

    public void Clear(Color color)
    {
        ForgetCalls();
        ClearColor = color;
    }

    public void BeginScenePass(in ScenePass pass)
    {
        if (openPass is not null) throw new InvalidOperationException("A scene pass is already open.");
        if (pass.ClearColor && pass.Target is null) ClearColor = pass.Background;
        openPass = spare.Count > passes.Count ? spare[passes.Count] : Spare();
        openPass.Pass = pass;
        openPass.Items.Clear();
        passes.Add(openPass);
    }

    public void DrawSceneItem(in SceneItem item) =>
        (openPass ?? throw new InvalidOperationException("Scene meshes are drawn inside a scene pass.")).Items.Add(item);

    public void EndScenePass() => openPass = null;

    private void ForgetCalls()
    {
        foreach (var call in calls) call.Forget();
        calls.Clear();
    }

    private ScenePassRecord Spare()
    {
        var record = new ScenePassRecord();
        spare.Add(record);
        return record;
    }

    internal void BeginFrame()
    {
        ForgetCalls();
        passes.Clear();
        openPass = null;
    }
}
