using System.Numerics;
using Engine.Ui;

namespace Engine;

/// <summary>
/// A clip's curves tied to the objects and properties they move below one animator, found once when the clip first
/// plays. Curves of one vector or colour (x, y and z of a position) are gathered so the value is written once per
/// frame; channels a clip does not animate keep the value the object had when the clip was bound.
/// </summary>
internal sealed class AnimationBinding
{
    private readonly List<Action<float>> writers = new();

    public AnimationBinding(AnimationClip clip, Transform root)
    {
        foreach (var group in clip.Curves.GroupBy(c => (c.Path, Target: Target(c.Property))))
        {
            var target = group.Key.Path.Length == 0 ? root : root.Find(group.Key.Path);
            if (target is null)
            {
                Log.Warning($"The clip \"{clip.Name}\" animates \"{group.Key.Path}\", which \"{root.Name}\" does not have below it.");
                continue;
            }
            if (Bind(group.Key.Target, group.ToArray(), target) is { } writer) writers.Add(writer);
            else Log.Warning($"The clip \"{clip.Name}\" animates {group.Key.Target} of \"{target.HierarchyPath}\", which has none.");
        }
    }

    /// <summary>Writes every bound property's value at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(float time)
    {
        foreach (var write in writers) write(time);
    }

    // The property without its channel: "Transform.LocalPosition.y" and ".x" write the same vector.
    private static string Target(string property) =>
        property.Split('.') is [.., var last] parts && parts.Length > 2 && last is "x" or "y" or "z" or "r" or "g" or "b" or "a"
            ? property[..property.LastIndexOf('.')] : property;

    private static Action<float>? Bind(string target, AnimationCurve[] curves, Transform transform)
    {
        switch (target)
        {
            case "Transform.LocalPosition":
                return Vector(curves, transform.LocalPosition, v => transform.LocalPosition = v);
            case "Transform.LocalScale":
                return Vector(curves, transform.LocalScale, v => transform.LocalScale = v);
            case "Transform.LocalEulerAngles":
                return Vector(curves, transform.LocalEulerAngles, v => transform.LocalEulerAngles = v);
            case "Graphic.Color":
            {
                if (transform.SceneObject.GetComponent<Graphic>() is not { } graphic) return null;
                return Channels(curves, ToVector(graphic.Color), v => graphic.Color = ToColor(v));
            }
            case "ImageElement.Sprite":
            {
                if (transform.SceneObject.GetComponent<ImageElement>() is not { } image) return null;
                var curve = curves[0];
                return t => image.Sprite = curve.EvaluateSprite(t);
            }
            default:
            {
                // "Material.NAME" (a float) or "Material.NAME" gathered from ".r/.g/.b/.a" (a colour or vector).
                if (transform.SceneObject.GetComponent<Renderable>() is not { } renderer) return null;
                var name = target["Material.".Length..];
                var material = OwnMaterial(renderer);
                if (curves.Length == 1 && curves[0].Property == target)
                {
                    var curve = curves[0];
                    return t => material.SetFloat(name, curve.Evaluate(t));
                }
                var start = material.Vectors.TryGetValue(name, out var v) ? v : name == Material.ColorProperty ? ToVector(material.Color) : Vector4.Zero;
                return Channels(curves, start, value => material.SetVector(name, value));
            }
        }
    }

    // An animated material is the renderer's own, so its neighbours sharing the material stay as they are.
    private static Material OwnMaterial(Renderable renderer)
    {
        var shared = renderer.Material ?? renderer.FallbackMaterial;
        if (renderer.AnimatedMaterial is { } own) return own;
        return renderer.Material = renderer.AnimatedMaterial = new Material(shared);
    }

    private static Action<float> Vector(AnimationCurve[] curves, Vector3 start, Action<Vector3> write)
    {
        var x = Channel(curves, "x");
        var y = Channel(curves, "y");
        var z = Channel(curves, "z");
        return t => write(new Vector3(x?.Evaluate(t) ?? start.X, y?.Evaluate(t) ?? start.Y, z?.Evaluate(t) ?? start.Z));
    }

    private static Action<float> Channels(AnimationCurve[] curves, Vector4 start, Action<Vector4> write)
    {
        var r = Channel(curves, "r");
        var g = Channel(curves, "g");
        var b = Channel(curves, "b");
        var a = Channel(curves, "a");
        return t => write(new Vector4(r?.Evaluate(t) ?? start.X, g?.Evaluate(t) ?? start.Y, b?.Evaluate(t) ?? start.Z, a?.Evaluate(t) ?? start.W));
    }

    private static AnimationCurve? Channel(AnimationCurve[] curves, string axis) => curves.FirstOrDefault(c => c.Property.EndsWith("." + axis, StringComparison.Ordinal));

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
