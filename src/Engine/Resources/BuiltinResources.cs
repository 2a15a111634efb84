using Engine.Bundles;

namespace Engine;

/// <summary>
/// The resources built into the installation package (the "version" text, the templates of the update and error
/// panels, the first scene): one bundle, <see cref="FileName"/> in <see cref="Application.DataPath"/>, made by the
/// content builder from the content folder's "Resources" folder. It opens on first use and stays open; it takes no
/// part in the open-once rule of the streaming bundles.
/// </summary>
public static class BuiltinResources
{
    public const string FileName = "Resources.bdl";

    private static readonly object gate = new();
    private static Bundle? bundle;
    private static string? openedFrom;

    /// <summary>Where the built-in resources are read from.</summary>
    public static string BundlePath => Path.Join(Application.DataPath, FileName);

    /// <summary>The built-in resource of this name and type; null, with a warning, when the package has none.</summary>
    public static T? Load<T>(string name) where T : EngineObject => (T?)Load(name, typeof(T));

    public static EngineObject? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var resources = Open();
        var asset = resources?.LoadAsset(name, type);
        if (asset is null && resources is not null) Log.Warning($"The built-in resources have no {type.Name} \"{name}\".");
        return asset;
    }

    /// <summary>Every built-in resource of type <typeparamref name="T"/> (loading a shader registers it under its own name); none without the package's resources.</summary>
    public static T[] LoadAll<T>() where T : EngineObject => Open()?.LoadAllAssets<T>() ?? [];

    private static Bundle? Open()
    {
        lock (gate)
        {
            var path = BundlePath;
            // Tests and the player may point the data path elsewhere; the resources follow it.
            if (bundle is not null && openedFrom == path) return bundle;
            bundle?.Unload(false);
            bundle = null;
            openedFrom = path;
            if (!File.Exists(path))
            {
                Log.Error($"The built-in resources \"{path}\" are missing; build them with ./mornel pack.");
                return null;
            }
            try { bundle = Bundle.OpenPrivate(BundleFile.Open(path)); }
            catch (Exception e) when (e is InvalidDataException or IOException) { Log.Error(e.Message); }
            return bundle;
        }
    }
}
