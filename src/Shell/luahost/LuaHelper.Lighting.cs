using System.Numerics;
using Engine;

namespace Mornel;

/// <summary>The scripts' handles on baked light and animation: the scene's lightmaps, a renderer's part of them, and
/// where an animator stands.</summary>
public static partial class LuaHelper
{
    /// <summary>Installs <paramref name="total"/> lightmaps, keeping the maps of those that already exist, with
    /// lightmap <paramref name="current"/> made of <paramref name="texNear"/> (directional) and <paramref name="texFar"/> (colour).</summary>
    public static void SetLightmaps(int total, int current, Texture? texNear, Texture? texFar)
    {
        // Checked before anything is built, so a bad index leaves the scene's lightmaps as they were.
        if (current < 0 || current >= total)
            throw new ArgumentOutOfRangeException(nameof(current), current, $"The lightmap to set must be one of the {total} lightmaps.");
        var existing = Lightmaps.Current;
        var lightmaps = new LightmapData[total];
        for (var i = 0; i < total; i++)
        {
            lightmaps[i] = new LightmapData();
            if (i >= existing.Length) continue;
            lightmaps[i].Directional = existing[i].Directional;
            lightmaps[i].Color = existing[i].Color;
        }
        lightmaps[current].Directional = texNear;
        lightmaps[current].Color = texFar;
        Lightmaps.Current = lightmaps;
    }

    /// <summary>Points the renderer at lightmap <paramref name="index"/>, the area (x, y scale; z, w offset) of it.</summary>
    public static void SetRenderLightmapInfo(Renderer render, int index, float x, float y, float z, float w)
    {
        ArgumentNullException.ThrowIfNull(render);
        render.LightmapIndex = index;
        render.LightmapScaleOffset = new Vector4(x, y, z, w);
    }

    /// <summary>Copies the lightmap index and area from the first renderer in <paramref name="from"/> to the first in
    /// <paramref name="to"/>, and on down child by child where both have the same number of children.</summary>
    public static void CopyLightMapInfo(SceneObject from, SceneObject to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from.GetComponentInChildren<Renderer>() is { } source && to.GetComponentInChildren<Renderer>() is { } target)
        {
            target.LightmapIndex = source.LightmapIndex;
            target.LightmapScaleOffset = source.LightmapScaleOffset;
        }
        var count = from.Transform.ChildCount;
        if (count == 0 || count != to.Transform.ChildCount) return;
        for (var i = 0; i < count; i++) CopyLightMapInfo(from.Transform.GetChild(i).SceneObject, to.Transform.GetChild(i).SceneObject);
    }

    /// <summary>The animator's current state on the layer; all zero when there is no animator.</summary>
    public static AnimatorStateInfo GetCurrentAnimatorStateInfo(Animator? animator, int layerIndex) =>
        animator?.GetCurrentAnimatorStateInfo(layerIndex) ?? default;
}
