namespace Engine;

/// <summary>
/// The values of one animated property over a clip: numbers between keys (linear), or sprites (each holds until the
/// next). <see cref="Path"/> finds the object below the animator ("" the animator's own, "Arm/Hand" below it);
/// <see cref="Property"/> names the property (see docs/engine-3d.md): "Transform.LocalPosition.y",
/// "Transform.LocalEulerAngles.z", "Transform.LocalScale.x", "Graphic.Color.a", "ImageElement.Sprite",
/// "Material._Color.r", "Material._Glow".
/// </summary>
public sealed record AnimationCurve(string Path, string Property, IReadOnlyList<(float Time, float Value)> Keys, IReadOnlyList<(float Time, Sprite? Sprite)>? SpriteKeys = null)
{
    /// <summary>The properties a clip animates, as fault messages list them.</summary>
    public const string KnownProperties = "Transform.LocalPosition.x|y|z, Transform.LocalEulerAngles.x|y|z, Transform.LocalScale.x|y|z, " +
        "Graphic.Color.r|g|b|a, ImageElement.Sprite, Material.NAME, Material.NAME.r|g|b|a";

    public static bool IsKnownProperty(string property) => property.Split('.') switch
    {
        ["Transform", "LocalPosition" or "LocalEulerAngles" or "LocalScale", "x" or "y" or "z"] => true,
        ["Graphic", "Color", "r" or "g" or "b" or "a"] => true,
        ["ImageElement", "Sprite"] => true,
        ["Material", { Length: > 0 }] => true,
        ["Material", { Length: > 0 }, "r" or "g" or "b" or "a"] => true,
        _ => false,
    };

    /// <summary>The number at <paramref name="time"/>: the first or last key's before and after them, linear between.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var (t1, v1) = Keys[i];
            if (time > t1) continue;
            var (t0, v0) = Keys[i - 1];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * (time - t0) / (t1 - t0);
        }
        return Keys[^1].Value;
    }

    /// <summary>The sprite of the last sprite key at or before <paramref name="time"/> (the first before it).</summary>
    public Sprite? EvaluateSprite(float time)
    {
        if (SpriteKeys is not { Count: > 0 } keys) return null;
        var sprite = keys[0].Sprite;
        foreach (var (t, s) in keys)
            if (t <= time) sprite = s;
        return sprite;
    }
}
