using System.Numerics;
using Engine.Assets;

namespace Engine.Bundles;

/// <summary>
/// A material as stored: its shader (an asset reference, or a registered shader's name when <see cref="ShaderAsset"/>
/// is null) and its property values, textures as asset references.
/// </summary>
public sealed record MaterialDefinition(
    string ShaderName,
    DataAssetRef? ShaderAsset,
    IReadOnlyList<KeyValuePair<string, float>> Floats,
    IReadOnlyList<KeyValuePair<string, Vector4>> Vectors,
    IReadOnlyList<KeyValuePair<string, DataAssetRef>> Textures);
