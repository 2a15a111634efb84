using Engine.Bundles;

namespace Engine.Assets;

/// <summary>Maps stored asset kinds to the engine types they load as, and back.</summary>
public static class AssetKinds
{
    private static readonly (AssetKind Kind, Type Type)[] table =
    [
        (AssetKind.Texture, typeof(Texture)),
        (AssetKind.Sprite, typeof(Sprite)),
        (AssetKind.AudioClip, typeof(AudioClip)),
        (AssetKind.TextAsset, typeof(TextAsset)),
        (AssetKind.Font, typeof(FontAsset)),
        (AssetKind.Material, typeof(Material)),
        (AssetKind.Shader, typeof(Shader)),
        (AssetKind.ObjectTemplate, typeof(ObjectTemplate)),
        (AssetKind.Scene, typeof(SceneAsset)),
        (AssetKind.BundleManifest, typeof(BundleManifest)),
        (AssetKind.Mesh, typeof(Mesh)),
        (AssetKind.AnimatorController, typeof(AnimatorController)),
    ];

    /// <summary>The engine type an asset of <paramref name="kind"/> loads as.</summary>
    public static Type TypeOf(AssetKind kind)
    {
        foreach (var (k, t) in table)
            if (k == kind) return t;
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an asset kind of this engine.");
    }

    /// <summary>The kind stored for <paramref name="type"/> (or one of its base types), or null when bundles cannot hold it.</summary>
    public static AssetKind? KindOf(Type type)
    {
        foreach (var (k, t) in table)
            if (t.IsAssignableFrom(type)) return k;
        return null;
    }

    /// <summary>True when an asset of <paramref name="kind"/> can be given where <paramref name="requested"/> is asked for.</summary>
    public static bool Fits(AssetKind kind, Type requested) => requested.IsAssignableFrom(TypeOf(kind));
}
