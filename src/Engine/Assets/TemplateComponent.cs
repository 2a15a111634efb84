using Engine.Assets;

namespace Engine.Assets;

/// <summary>
/// A component of a <see cref="TemplateNode"/>: its type (by name, as stored; <see cref="Type"/> is null when this
/// build has no such type) and its stored field values.
/// </summary>
public sealed class TemplateComponent
{
    public TemplateComponent(Type type, DataMap values) : this(ComponentTypes.StoredName(type), type, values) { }

    public TemplateComponent(string typeName, Type? type, DataMap values)
    {
        TypeName = typeName ?? throw new ArgumentNullException(nameof(typeName));
        Type = type;
        Values = values ?? throw new ArgumentNullException(nameof(values));
    }

    /// <summary>The type's full name and assembly, "Engine.Ui.Button, Engine".</summary>
    public string TypeName { get; }

    public Type? Type { get; }

    /// <summary>Member name → stored value, in the order they are set.</summary>
    public DataMap Values { get; set; }
}
