using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A named GLSL program (vertex and fragment source) that materials draw with. Shaders are registered by name from
/// built-in resources or bundles and found with <see cref="Find"/>; the window backend compiles them on first use.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>The name of the shader every graphic uses unless its material names another.</summary>
    public const string DefaultName = "UI/Default";

    private static readonly ConcurrentDictionary<string, Shader> registry = new();

    public Shader(string name, string vertexSource, string fragmentSource) : base(name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A shader needs a name.", nameof(name));
        VertexSource = vertexSource ?? throw new ArgumentNullException(nameof(vertexSource));
        FragmentSource = fragmentSource ?? throw new ArgumentNullException(nameof(fragmentSource));
    }

    /// <summary>GLSL vertex stage source; empty means the backend's standard vertex stage.</summary>
    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>
    /// Named texts that describe the shader to cameras ("RenderType" = "Opaque"): a camera with a replacement shader
    /// draws only the objects whose shader carries the replacement's tag, and draws them with the replacement.
    /// </summary>
    public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);

    /// <summary>How the scene's meshes drawn with this shader are culled, blended and queued (canvases ignore it).</summary>
    public ShaderRenderState RenderState { get; set; } = ShaderRenderState.Opaque;

    /// <summary>The value of tag <paramref name="tag"/>, or "" when the shader does not carry it.</summary>
    public string GetTag(string tag) => Tags.GetValueOrDefault(tag ?? throw new ArgumentNullException(nameof(tag)), "");

    /// <summary>Makes the shader findable by its name, replacing one of the same name.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        registry[shader.Name] = shader;
    }

    /// <summary>The registered shader named <paramref name="name"/>, or null when none is.</summary>
    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        BuiltinShaders.EnsureRegistered();
        return registry.TryGetValue(name, out var shader) && !shader.IsDestroyed ? shader : null;
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        registry.TryRemove(new KeyValuePair<string, Shader>(Name, this));
        MarkDestroyed();
    }
}
