namespace Engine.Assets;

/// <summary>
/// Marks a non-public field or property that templates and layouts store, next to the public fields and settable
/// properties that they store anyway.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
