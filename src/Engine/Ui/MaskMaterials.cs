using System.Runtime.CompilerServices;

namespace Engine.Ui;

/// <summary>
/// The materials of shape masks, derived from what a graphic would draw with and kept per base material, so a
/// canvas rebuild finds the same material again and its batches stay put. A mask at depth d draws its graphic where
/// the stencil holds d − 1 and raises it to d (its transparent pixels are discarded, which gives the shape); the
/// graphics inside draw where it holds d; after them the mask's graphic lowers it back to d − 1.
/// </summary>
public static class MaskMaterials
{
    /// <summary>Deepest nesting of shape masks (the stencil buffer's eight bits).</summary>
    public const int MaxDepth = 255;

    /// <summary>Fragments of a mask's graphic at or below this alpha leave the stencil alone: the shape's outside.</summary>
    public const float AlphaCutoff = 0.01f;

    /// <summary>The default UI drawing with transparent fragments discarded, for writing a mask's shape.</summary>
    public static Shader ShapeShader { get; } = new("UI/MaskShape", "", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (color.a <= 0.01) discard;   // AlphaCutoff
            finalColor = color;
        }
        """);

    private static readonly Shader defaultShader = new(Shader.DefaultName, "", "");
    private static readonly ConditionalWeakTable<Material, Dictionary<StencilState, Material>> derived = new();
    private static readonly Dictionary<StencilState, Material> derivedFromDefault = new();
    private static readonly object gate = new();

    /// <summary>What a graphic inside <paramref name="depth"/> shape masks draws with instead of <paramref name="baseMaterial"/>.</summary>
    public static Material Content(Material? baseMaterial, int depth) =>
        Derive(baseMaterial, new StencilState(StencilCompare.Equal, depth, StencilOperation.Keep), defaultShader);

    /// <summary>What the graphic of the mask at <paramref name="depth"/> draws its shape with (invisibly unless <paramref name="showGraphic"/>).</summary>
    public static Material Write(Material? baseMaterial, int depth, bool showGraphic) =>
        Derive(baseMaterial, new StencilState(StencilCompare.Equal, depth - 1, StencilOperation.Increment, showGraphic), ShapeShader);

    /// <summary>What the graphic of the mask at <paramref name="depth"/> takes its shape back out of the stencil with, after its children.</summary>
    public static Material Erase(Material? baseMaterial, int depth) =>
        Derive(baseMaterial, new StencilState(StencilCompare.Equal, depth, StencilOperation.Decrement, WritesColor: false), ShapeShader);

    private static Material Derive(Material? baseMaterial, StencilState stencil, Shader shaderForDefault)
    {
        lock (gate)
        {
            var table = baseMaterial is null ? derivedFromDefault : derived.GetOrCreateValue(baseMaterial);
            if (table.TryGetValue(stencil, out var material) && !material.IsDestroyed) return material;
            material = baseMaterial is null ? new Material(shaderForDefault, "Masked") : new Material(baseMaterial);
            material.Stencil = stencil;
            table[stencil] = material;
            return material;
        }
    }
}
