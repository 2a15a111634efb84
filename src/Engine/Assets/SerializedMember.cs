using System.Reflection;

namespace Engine.Assets;

/// <summary>One stored field or property of a type: its name, its type and how to read and write it.</summary>
public sealed class SerializedMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    internal SerializedMember(FieldInfo field) => (this.field, Name, Type) = (field, field.Name, field.FieldType);

    internal SerializedMember(PropertyInfo property) => (this.property, Name, Type) = (property, property.Name, property.PropertyType);

    public string Name { get; }

    public Type Type { get; }

    internal ValueKind Kind => ValueConverter.KindOf(Type);

    /// <summary>Reads the member of <paramref name="target"/>.</summary>
    public object? Get(object target)
    {
        try { return field is not null ? field.GetValue(target) : property!.GetValue(target); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"Reading {target.GetType().Name}.{Name} failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    /// <summary>Writes the member of <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (field is not null) field.SetValue(target, value);
            else property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"Setting {target.GetType().Name}.{Name} failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    public override string ToString() => $"{Name} ({Type.Name})";
}
