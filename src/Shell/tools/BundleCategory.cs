namespace Mornel.Tools;

/// <summary>The kinds of bundle the inspection tool totals separately; only <see cref="Others"/> become tiles.</summary>
public enum BundleCategory
{
    TextureShared,
    Skin,
    Animator,
    Map,
    Material,
    Guide,
    Others,
}
