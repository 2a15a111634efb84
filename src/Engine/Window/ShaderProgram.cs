using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// A linked GLSL program of the window and its uniform locations. The standard uniforms are raylib's: "mvp",
/// "texture0" (the mesh's texture) and "colDiffuse"; a material's properties are set by their own names.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new();

    private ShaderProgram(uint id, bool owned)
    {
        Id = id;
        Owned = owned;
        Mvp = Location("mvp");
        Texture0 = Location("texture0");
        ColDiffuse = Location("colDiffuse");
    }

    public uint Id { get; }

    /// <summary>False for the library's default program, which is never unloaded here.</summary>
    public bool Owned { get; }

    public int Mvp { get; }

    public int Texture0 { get; }

    public int ColDiffuse { get; }

    public static ShaderProgram CreateDefault() => new(Rlgl.GetShaderIdDefault(), owned: false);

    /// <summary>Compiles <paramref name="shader"/>; an empty stage takes the library's default one. Null (and an error in the log) when it does not compile.</summary>
    public static ShaderProgram? Compile(Shader shader)
    {
        if (shader.VertexSource.Length == 0 && shader.FragmentSource.Length == 0) return null;
        var vertex = shader.VertexSource.Length == 0 ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(shader.VertexSource);
        var fragment = shader.FragmentSource.Length == 0 ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(shader.FragmentSource);
        try
        {
            // The library falls back to its default program when compiling or linking fails; its log says why.
            var id = Rlgl.LoadShaderCode((sbyte*)vertex, (sbyte*)fragment);
            if (id == 0 || id == Rlgl.GetShaderIdDefault())
            {
                Log.Error($"The shader \"{shader.Name}\" does not compile; its materials draw with the default shader.");
                return null;
            }
            return new ShaderProgram(id, owned: true);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vertex);
            Marshal.FreeCoTaskMem(fragment);
        }
    }

    /// <summary>The location of the uniform <paramref name="name"/> (-1 when the program has none), looked up once.</summary>
    public int Location(string name)
    {
        if (locations.TryGetValue(name, out var location)) return location;
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try { location = Rlgl.GetLocationUniform(Id, (sbyte*)utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
        locations.Add(name, location);
        return location;
    }

    public static void SetVector(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Unload()
    {
        if (Owned) Rlgl.UnloadShaderProgram(Id);
    }
}
