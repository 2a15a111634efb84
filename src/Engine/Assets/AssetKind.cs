namespace Engine.Assets;

/// <summary>The asset types a bundle stores; the numbers are written into bundle files and never change.</summary>
public enum AssetKind : byte
{
    Texture = 1,
    Sprite = 2,
    AudioClip = 3,
    TextAsset = 4,
    Font = 5,
    Material = 6,
    Shader = 7,
    ObjectTemplate = 8,
    Scene = 9,
    BundleManifest = 10,
    Mesh = 11,
    AnimatorController = 12,
}
