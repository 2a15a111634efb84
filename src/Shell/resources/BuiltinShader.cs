using Engine;

namespace Mornel;

/// <summary>Shaders that come with the package: found among the registered ones, else among the built-in resources.</summary>
internal static class BuiltinShader
{
    /// <summary>The shader named <paramref name="name"/>; the built-in resources are loaded (registering their shaders) when none is registered yet. Null when neither has it.</summary>
    public static Shader? Find(string name)
    {
        if (Shader.Find(name) is { } registered) return registered;
        BuiltinResources.LoadAll<Shader>();
        return Shader.Find(name);
    }
}
