/// <summary>Bundle categories; no operation of the update depends on them.</summary>
public enum ABType
{
    Material = 0,
    Prefab_Panel = 1,
    Prefab_Particle = 2,
    Prefab_Guide = 3,
    Prefab_Container = 4,
    Prefab_Others = 5,
    Sound = 6,
    Skin = 7,
    Animator = 8,
    Lua = 9,
    Txt = 10,
    Sprite = 11,
    Map = 12,
    AssetBundleManifest = 13,
}
