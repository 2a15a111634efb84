namespace Engine;

/// <summary>
/// The scene shaders every engine has, registered by name: "Engine/Lit" (texture × vertex colour × _Color, lit by the
/// directional light and the ambient light or by its lightmap, with projectors cast on it), "Engine/Unlit", and the
/// particle shaders "Engine/Particles/Additive" and "Engine/Particles/Alpha". All carry the tag "RenderType".
/// </summary>
public static class BuiltinShaders
{
    public const string LitName = "Engine/Lit";
    public const string UnlitName = "Engine/Unlit";
    public const string AdditiveParticlesName = "Engine/Particles/Additive";
    public const string AlphaParticlesName = "Engine/Particles/Alpha";
    public const string RenderTypeTag = "RenderType";

    // The window binds the attributes by these names (position 0, texture coordinate 1, normal 2, colour 3, lightmap
    // coordinate 5); matrices arrive for column vectors.
    private const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 projectorMatrix;
        uniform vec4 lightmapScaleOffset;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec2 fragLightmapCoord;
        out vec4 fragColor;
        out vec4 fragProjector;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragLightmapCoord = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragColor = vertexColor;
            fragProjector = projectorMatrix * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec2 fragLightmapCoord;
        in vec4 fragColor;
        in vec4 fragProjector;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int useLightmap;
        uniform sampler2D lightmap;
        uniform int useProjector;
        uniform sampler2D projectorTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * _Color;
            vec3 n = normalize(fragNormal);
            vec3 light;
            if (useLightmap == 1) light = texture(lightmap, fragLightmapCoord).rgb;
            else light = ambientColor * (0.8 + 0.2 * n.y) + lightColor * max(dot(n, -lightDirection), 0.0);
            vec3 rgb = albedo.rgb * light;
            if (useProjector == 1 && fragProjector.w > 0.0)
            {
                vec3 p = fragProjector.xyz / fragProjector.w;
                if (all(lessThanEqual(abs(p), vec3(1.0))))
                {
                    vec4 projected = texture(projectorTexture, vec2(p.x * 0.5 + 0.5, 0.5 - p.y * 0.5));
                    rgb *= mix(vec3(1.0), projected.rgb, projected.a);
                }
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor * _Color; }
        """;

    public static Shader Lit { get; } = Make(LitName, LitFragment, ShaderRenderState.Opaque, "Opaque");

    public static Shader Unlit { get; } = Make(UnlitName, UnlitFragment, ShaderRenderState.Opaque, "Opaque");

    public static Shader AdditiveParticles { get; } = Make(AdditiveParticlesName, UnlitFragment, ShaderRenderState.AdditiveParticles, "Transparent");

    public static Shader AlphaParticles { get; } =
        Make(AlphaParticlesName, UnlitFragment, ShaderRenderState.AdditiveParticles with { Blend = BlendMode.Alpha }, "Transparent");

    /// <summary>The vertex stage of the scene shaders, for scene shaders of one's own (replacements, effects).</summary>
    public static string SceneVertexSource => SceneVertex;

    /// <summary>Makes sure the built-in shaders are registered (they are on first use of this class).</summary>
    internal static void EnsureRegistered() => _ = Lit;

    private static Shader Make(string name, string fragment, ShaderRenderState state, string renderType)
    {
        var shader = new Shader(name, SceneVertex, fragment) { RenderState = state };
        shader.Tags[RenderTypeTag] = renderType;
        Shader.Register(shader);
        return shader;
    }
}
