using System.Numerics;
using Engine;

namespace Mornel.Player;

/// <summary>
/// Pictures for Lua scenes and scripts: PNG files relative to the running script's folder, each decoded once and
/// kept as a whole sprite for the rest of the run. Scripts call <c>SceneArt.Sprite("../demo/icons/coin.png")</c>.
/// </summary>
public static class SceneArt
{
    private static readonly Dictionary<string, Sprite> loaded = new(StringComparer.Ordinal);

    /// <summary>The folder relative paths start from: the running script's.</summary>
    public static string Folder { get; internal set; } = Environment.CurrentDirectory;

    /// <summary>The picture <paramref name="file"/> as a sprite; fails with the file's name when it cannot be read.</summary>
    public static Sprite Sprite(string file) => Sliced(file, 0, 0, 0, 0);

    /// <summary>The picture as a nine-sliced sprite: the borders (pixels from each edge) stay unstretched.</summary>
    public static Sprite Sliced(string file, float left, float bottom, float right, float top)
    {
        ArgumentNullException.ThrowIfNull(file);
        var path = Path.GetFullPath(Path.Combine(Folder, file));
        var key = $"{path}|{left}|{bottom}|{right}|{top}";
        if (loaded.TryGetValue(key, out var sprite) && !sprite.IsDestroyed) return sprite;
        if (!File.Exists(path)) throw new FileNotFoundException($"there is no picture \"{file}\" (looked in {Folder})", path);
        var texture = Texture.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        return loaded[key] = Engine.Sprite.FromTexture(texture, new Vector4(left, bottom, right, top));
    }
}
