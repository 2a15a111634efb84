/*
 * Names the branch a type takes in the converter's switches, with Unsupported for types it cannot
 * store.
 */
namespace Engine.Assets;

/// <summary>How <see cref="ValueConverter"/> handles a type.</summary>
internal enum ValueKind
{
    Unsupported,
    Boolean,
    Integer,
    Float,
    Text,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Color32,
    Rect,
    Array,
    List,
    Asset,
    SceneReference,
    Composite,
}
