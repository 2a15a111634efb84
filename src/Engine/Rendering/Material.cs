using System.Numerics;

namespace Engine;

/// <summary>A shader with its property values (textures, colours, vectors and floats by name) that meshes are drawn with.</summary>
public sealed class Material : EngineObject
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, Texture> textures = new();
    private StencilState? stencil;

    /// <summary>
    /// The base call runs before the body, so shader?.Name lets a null shader get as far as the
    /// check that throws for it.
    /// </summary>
    public Material(Shader shader, string name = "") : base(name == "" ? shader?.Name ?? "" : name) =>
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source) : base(source?.Name ?? throw new ArgumentNullException(nameof(source)))
    {
        Shader = source.Shader;
        floats = new(source.floats);
        vectors = new(source.vectors);
        textures = new(source.textures);
        stencil = source.stencil;
    }

    public Shader Shader { get; set; }

    /// <summary>Changes whenever a property changes, so renderers and graphics know to refresh.</summary>
    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set { if (value is null) textures.Remove(MainTextureProperty); else textures[MainTextureProperty] = value; Version++; }
    }

    public Color Color
    {
        // An unset colour reads as white, whereas GetVector returns all zeros for the same missing
        // name.
        get => vectors.TryGetValue(ColorProperty, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The stencil test meshes drawn with this material pass (null: none; shape masks set it).</summary>
    public StencilState? Stencil
    {
        get => stencil;
        set { if (stencil != value) { stencil = value; Version++; } }
    }

    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) { vectors[name] = value; Version++; }

    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        // Null is never stored, so HasProperty turns false for a cleared texture unless a float or
        // vector has that name.
        if (value is null) textures.Remove(name);
        else textures[name] = value;
        Version++;
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture> Textures => textures;

    // The window sets every value on every draw; walking the dictionaries themselves allocates no enumerator.
    internal Dictionary<string, float> FloatValues => floats;

    internal Dictionary<string, Vector4> VectorValues => vectors;

    internal Dictionary<string, Texture> TextureValues => textures;

    /// <summary>
    /// Destroy takes effect at once here, without waiting for the frame's end; the textures and
    /// shader are left alone.
    /// </summary>
    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
