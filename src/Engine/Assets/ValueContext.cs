namespace Engine.Assets;

/// <summary>
/// What <see cref="ValueConverter"/> asks about references: objects of the template being built or instantiated, and
/// assets. Each use overrides what it supports; the rest refuses with a clear message.
/// </summary>
public abstract class ValueContext
{
    /// <summary>Restoring: the object or component a template reference stands for.</summary>
    public virtual object? ResolveNode(DataNodeRef reference, Type type, int line) =>
        throw new DataValueException($"a reference to an object of the template cannot be used here ({type.Name})", line);

    /// <summary>Restoring: the asset an asset reference names (null when it cannot be had).</summary>
    public virtual EngineObject? ResolveAsset(DataAssetRef reference, Type type, int line) =>
        throw new DataValueException($"the asset reference \"{reference.Name}\" cannot be resolved here", line);

    /// <summary>Capturing: the stored form of a reference to a scene object or component.</summary>
    public virtual DataValue CaptureReference(object target) => new DataObject(target);

    /// <summary>Reading a layout: the reference that a path ("Panel/Ok") inside the template stands for.</summary>
    public virtual DataValue ResolvePath(string path, Type type, int line) =>
        throw new DataValueException($"the reference \"{path}\" cannot be used here", line);

    /// <summary>Reading a layout: the asset reference for <paramref name="name"/> in <paramref name="bundle"/> ("" for this bundle).</summary>
    public virtual DataValue ResolveAssetName(string bundle, string name, Type type, int line) =>
        throw new DataValueException($"the asset \"{name}\" cannot be referred to here", line);

    /// <summary>A context that supports no references at all.</summary>
    public static ValueContext None { get; } = new NoReferences();

    private sealed class NoReferences : ValueContext;
}
