using System.Numerics;
using Engine;

namespace Mornel;

/// <summary>The 3D stage's helpers for scripts: lightmaps of the scene and of renderers, and the animator's state.</summary>
public static partial class LuaHelper
{
    /// <summary>
    /// Installs <paramref name="total"/> lightmaps: the scene's current ones keep their slots (as far as they reach),
    /// and slot <paramref name="current"/> takes <paramref name="texNear"/> as its directional map and
    /// <paramref name="texFar"/> as its colour map. A <paramref name="current"/> outside the list installs nothing.
    /// </summary>
    public static void SetLightmaps(int total, int current, Texture? texNear, Texture? texFar)
    {
        if ((uint)current >= (uint)Math.Max(total, 0))
            throw new ArgumentOutOfRangeException(nameof(current), current, $"The lightmap slot {current} lies outside the {total} lightmaps asked for.");
        var existing = Lightmaps.Maps;
        var maps = new LightmapData[total];
        for (var i = 0; i < total; i++) maps[i] = i < existing.Count ? existing[i] : new LightmapData(null);
        maps[current] = new LightmapData(texFar, texNear);
        Lightmaps.Maps = maps;
    }

    /// <summary>Sets the renderer's lightmap slot and its lightmap scale-and-offset (x, y, z, w).</summary>
    public static void SetRenderLightmapInfo(Renderable render, int index, float x, float y, float z, float w)
    {
        ArgumentNullException.ThrowIfNull(render);
        Lightmaps.Assign(render, index, new Vector4(x, y, z, w));
    }

    /// <summary>
    /// Copies the lightmap slot and scale-and-offset of the first renderer in or below <paramref name="from"/> to the
    /// first in or below <paramref name="to"/>, then of each pair of children alike when both have as many children.
    /// </summary>
    public static void CopyLightMapInfo(SceneObject? from, SceneObject? to)
    {
        if (from is null || to is null) return;
        if (from.GetComponentInChildren<Renderable>(includeInactive: true) is { } source
            && to.GetComponentInChildren<Renderable>(includeInactive: true) is { } target)
            Lightmaps.Copy(source, target);
        var (a, b) = (from.Transform, to.Transform);
        if (a.ChildCount == 0 || a.ChildCount != b.ChildCount) return;
        for (var i = 0; i < a.ChildCount; i++) CopyLightMapInfo(a.GetChild(i).SceneObject, b.GetChild(i).SceneObject);
    }

    /// <summary>The animator's current state on layer <paramref name="layerIndex"/>; an all-zero record without an animator.</summary>
    public static AnimatorStateInfo GetCurrentAnimatorStateInfo(Animator? animator, int layerIndex) =>
        animator is null ? default : animator.GetCurrentAnimatorStateInfo(layerIndex);
}
