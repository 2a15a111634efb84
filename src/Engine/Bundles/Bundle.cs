using Engine.Assets;
using Engine.Bundles;

namespace Engine.Bundles;

/// <summary>
/// An open bundle: its index is read when it opens, each asset is decoded the first time it is loaded and then kept
/// (loading it again gives the same object). Asset names are matched without regard to case, against the asset's
/// name, its file name in the content folder, and the names of sub-assets (the sprites cut from a texture). A bundle
/// of one name can be open once at a time per engine; opening it again while it is open fails (null, logged).
/// </summary>
public sealed class Bundle : EngineObject
{
    private readonly BundleFile file;
    private readonly EngineLoop? engine;
    private readonly bool registered;
    private readonly Dictionary<string, List<(int Entry, int Slot)>> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly EngineObject?[]?[] loaded;
    private readonly object gate = new();

    private Bundle(BundleFile file, EngineLoop? engine, bool registered) : base(file.Name)
    {
        this.file = file;
        this.engine = engine;
        this.registered = registered;
        loaded = new EngineObject?[]?[file.Entries.Count];
        for (var i = 0; i < file.Entries.Count; i++)
        {
            var entry = file.Entries[i];
            Index(entry.Name, i, 0);
            if (!string.Equals(entry.Path, entry.Name, StringComparison.OrdinalIgnoreCase)) Index(entry.Path, i, 0);
            for (var s = 0; s < entry.SubAssets.Count; s++)
                if (!string.Equals(entry.SubAssets[s].Name, entry.Name, StringComparison.OrdinalIgnoreCase) || entry.SubAssets[s].Kind != entry.Kind)
                    Index(entry.SubAssets[s].Name, i, s + 1);
        }

        void Index(string key, int entryIndex, int slot)
        {
            if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<(int, int)>(1);
            list.Add((entryIndex, slot));
        }
    }

    /// <summary>The bundle's manifest name ("ui/login.bdl"; "StreamingAssets" for the manifest's own bundle).</summary>
    public string BundleName => file.Name;

    /// <summary>The bundles this one's assets refer to, as the builder recorded them.</summary>
    public IReadOnlyList<string> Dependencies => file.Dependencies;

    // --- opening --------------------------------------------------------------------------------------------------

    /// <summary>Opens a bundle file, reading its index only. Null, with the reason logged as an error, when it cannot.</summary>
    public static Bundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Register(OpenLogged(() => BundleFile.Open(path), path), path);
    }

    /// <summary>Opens a bundle file on a pool thread; the operation ends on a later frame.</summary>
    public static BundleOpenOperation LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var operation = new BundleOpenOperation();
        MainThreadHandoff.Run(() => OpenLogged(() => BundleFile.Open(path), path), (opened, _) => operation.Complete(Register(opened, path)));
        return operation;
    }

    /// <summary>Opens a bundle held in memory (the array is kept). Null, logged, when the bytes are not a bundle.</summary>
    public static Bundle? LoadFromMemory(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Register(OpenLogged(() => BundleFile.FromBytes(data), "memory"), "memory");
    }

    /// <summary>Opens a bundle held in memory on a pool thread; the operation ends on a later frame.</summary>
    public static BundleOpenOperation LoadFromMemoryAsync(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var operation = new BundleOpenOperation();
        MainThreadHandoff.Run(() => OpenLogged(() => BundleFile.FromBytes(data), "memory"), (opened, _) => operation.Complete(Register(opened, "memory")));
        return operation;
    }

    /// <summary>The open bundle of this manifest name in the engine running on this thread, or null.</summary>
    public static Bundle? FindOpen(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return BundleRegistry.Find(bundleName);
    }

    /// <summary>Every bundle open in the engine running on this thread, by name.</summary>
    public static Bundle[] GetAllOpenBundles() => BundleRegistry.All();

    /// <summary>Opens a bundle that takes no part in the open-once rule (the player's own built-in resources).</summary>
    internal static Bundle OpenPrivate(BundleFile file) => new(file, null, registered: false);

    // --- looking inside ---------------------------------------------------------------------------------------

    /// <summary>The names of every main asset, in the bundle's order.</summary>
    public string[] GetAllAssetNames()
    {
        CheckAccess();
        return file.Entries.Select(e => e.Name).ToArray();
    }

    /// <summary>The names of the scenes the bundle holds.</summary>
    public string[] GetAllSceneNames()
    {
        CheckAccess();
        return file.Entries.Where(e => e.Kind == AssetKind.Scene).Select(e => e.Name).ToArray();
    }

    /// <summary>True when some asset or sub-asset has this name (or file name).</summary>
    public bool Contains(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckAccess();
        return byName.ContainsKey(name);
    }

    // --- loading ----------------------------------------------------------------------------------------------

    /// <summary>The asset of type <typeparamref name="T"/> with this name, or null when the bundle has none (or it fails to decode, logged).</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    /// <summary>The asset of <paramref name="type"/> with this name, or null.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        var (entry, slot) = Locate(name, type);
        return entry < 0 ? null : LoadEntry(entry)?[slot];
    }

    /// <summary>The first asset of this name whatever its type, or null.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    public AssetLoadOperation LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads the asset on a pool thread; the operation ends on a later frame (also when it was loaded already).</summary>
    public AssetLoadOperation LoadAssetAsync(string name, Type type)
    {
        var (entry, slot) = Locate(name, type);
        return LoadAsync(entry < 0 ? [] : [(entry, slot)]);
    }

    /// <summary>The asset of this name and what is stored with it, those of type <typeparamref name="T"/>: all sprites cut from one texture.</summary>
    public T[] LoadAssetWithSubAssets<T>(string name) where T : EngineObject => LoadAssetWithSubAssets(name, typeof(T)).Cast<T>().ToArray();

    public EngineObject[] LoadAssetWithSubAssets(string name, Type type) =>
        SubAssetSlots(name, type).Select(s => LoadEntry(s.Entry)?[s.Slot]).OfType<EngineObject>().ToArray();

    public AssetLoadOperation LoadAssetWithSubAssetsAsync<T>(string name) where T : EngineObject => LoadAsync(SubAssetSlots(name, typeof(T)));

    /// <summary>Every asset and sub-asset of type <typeparamref name="T"/>, in the bundle's order.</summary>
    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public EngineObject[] LoadAllAssets(Type type) =>
        AllSlots(type).Select(s => LoadEntry(s.Entry)?[s.Slot]).OfType<EngineObject>().ToArray();

    public AssetLoadOperation LoadAllAssetsAsync<T>() where T : EngineObject => LoadAsync(AllSlots(typeof(T)));

    public AssetLoadOperation LoadAllAssetsAsync(Type type) => LoadAsync(AllSlots(type));

    // --- closing ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every asset loaded from it is destroyed too;
    /// without, they stay usable. The bundle's name can then be opened again. Closing twice does nothing.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        Close(unloadAllLoadedObjects);
        MarkDestroyed();
    }

    private protected override void ScheduleDestroy() => Unload(false);

    private protected override void DestroyNow() => Unload(false);

    // --- the engine side --------------------------------------------------------------------------------------

    private static BundleFile? OpenLogged(Func<BundleFile> open, string source)
    {
        try { return open(); }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Error(source == "memory" ? $"The bytes are not a bundle that can be opened: {e.Message}" : e.Message);
            return null;
        }
    }

    private static Bundle? Register(BundleFile? file, string source)
    {
        if (file is null) return null;
        var engine = EngineLoop.CurrentOrNull;
        var bundle = new Bundle(file, engine, registered: true);
        if (BundleRegistry.TryAdd(engine, bundle)) return bundle;
        file.Dispose();
        Log.Error($"The bundle \"{file.Name}\" (from {(source == "memory" ? "memory" : $"\"{source}\"")}) cannot be opened: a bundle of that name is open already. Unload it first.");
        return null;
    }

    private void Close(bool destroyAssets)
    {
        if (registered) BundleRegistry.Remove(engine, this);
        file.Dispose();
        if (!destroyAssets) return;
        EngineObject?[]?[] snapshot;
        lock (gate) snapshot = loaded.ToArray();
        foreach (var objects in snapshot)
            foreach (var o in objects ?? [])
                if (o is not null && !o.IsDestroyed) DestroyImmediate(o);
    }

    private (int Entry, int Slot) Locate(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        CheckAccess();
        if (!byName.TryGetValue(name, out var candidates)) return (-1, 0);
        foreach (var (entry, slot) in candidates)
            if (AssetKinds.Fits(KindAt(entry, slot), type)) return (entry, slot);
        return (-1, 0);
    }

    private (int Entry, int Slot)[] SubAssetSlots(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        CheckAccess();
        if (!byName.TryGetValue(name, out var candidates)) return [];
        var entry = candidates.Exists(c => c.Slot == 0) ? candidates.Find(c => c.Slot == 0).Entry : candidates[0].Entry;
        return Enumerable.Range(0, file.Entries[entry].SubAssets.Count + 1).Where(s => AssetKinds.Fits(KindAt(entry, s), type)).Select(s => (entry, s)).ToArray();
    }

    private (int Entry, int Slot)[] AllSlots(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckAccess();
        var slots = new List<(int, int)>();
        for (var e = 0; e < file.Entries.Count; e++)
            for (var s = 0; s <= file.Entries[e].SubAssets.Count; s++)
                if (AssetKinds.Fits(KindAt(e, s), type)) slots.Add((e, s));
        return slots.ToArray();
    }

    private AssetKind KindAt(int entry, int slot) => slot == 0 ? file.Entries[entry].Kind : file.Entries[entry].SubAssets[slot - 1].Kind;

    private EngineObject?[]? LoadEntry(int index)
    {
        lock (gate)
            if (loaded[index] is { } cached) return cached;
        var decoded = Decode(index);
        return decoded is null ? null : Install(index, decoded);
    }

    private DecodedEntry? Decode(int index)
    {
        var entry = file.Entries[index];
        try { return AssetPayloads.Decode(entry, file.ReadEntry(entry), BundleName); }
        catch (Exception e) when (e is InvalidDataException or IOException or ObjectDisposedException or ArgumentException)
        {
            Log.Error($"The asset \"{entry.Name}\" of the bundle \"{BundleName}\" cannot be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps decoded objects (unless a load that finished first already did), then links their references.</summary>
    private EngineObject?[] Install(int index, DecodedEntry decoded)
    {
        lock (gate)
        {
            if (loaded[index] is { } first) return first;
            loaded[index] = decoded.Objects;
        }
        decoded.Link?.Invoke(this, decoded);
        var entry = file.Entries[index];
        for (var s = 0; s < decoded.Objects.Length; s++)
            if (decoded.Objects[s] is { } o)
            {
                BundleAssets.SetOrigin(o, BundleName, s == 0 ? entry.Name : entry.SubAssets[s - 1].Name, KindAt(index, s));
                AssetMemory.Track(o);
            }
        return decoded.Objects;
    }

    private AssetLoadOperation LoadAsync(IReadOnlyList<(int Entry, int Slot)> slots)
    {
        var operation = new AssetLoadOperation();
        var entries = slots.Select(s => s.Entry).Distinct().ToArray();
        EngineObject?[]?[] cached;
        lock (gate) cached = entries.Select(e => loaded[e]).ToArray();
        if (cached.All(c => c is not null))
        {
            MainThreadHandoff.NextFrame(() => operation.Complete(Collect()));
            return operation;
        }
        MainThreadHandoff.Run(
            () => entries.Select(e => loaded[e] is null ? Decode(e) : null).ToArray(),
            (decoded, _) =>
            {
                if (!IsDestroyed && decoded is not null)
                    for (var i = 0; i < entries.Length; i++)
                        if (decoded[i] is { } d) Install(entries[i], d);
                operation.Complete(Collect());
            });
        return operation;

        EngineObject[] Collect()
        {
            if (IsDestroyed) return [];
            lock (gate) return slots.Select(s => loaded[s.Entry]?[s.Slot]).OfType<EngineObject>().ToArray();
        }
    }
}
