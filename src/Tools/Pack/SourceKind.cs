namespace Mornel.Pack;

/// <summary>What a content file becomes.</summary>
public enum SourceKind
{
    Image,
    Sound,
    Font,
    FontLink,
    Text,
    Template,
    Scene,
    Shader,
    Material,
    Proto,
    Mesh,
    AnimatorController,
}
