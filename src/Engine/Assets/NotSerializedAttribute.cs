namespace Engine.Assets;

/// <summary>
/// Keeps a public field or settable property out of templates and layouts: for values derived from others (a world
/// position next to the local one), which would otherwise be stored twice and set in a fragile order.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute;
