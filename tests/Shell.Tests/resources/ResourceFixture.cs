using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Resources;

/// <summary>
/// A started framework whose package holds a manifest and bundles written in the test, each bundle holding one
/// object template named after its file; the update address is local, so the packaged manifest is used.
/// </summary>
public abstract class ResourceFixture : ShellTest
{
    protected ResourceFixture()
    {
        StartFramework();
        AppConst.WebUrl = "file://" + Application.StreamingAssetsPath + "/";
        Resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;
    }

    protected ResourceManager Resources { get; }

    /// <summary>Writes the manifest of the given bundles and their files (those not in <paramref name="absent"/>), then initialises.</summary>
    protected void Package((string Name, string[] Deps)[] bundles, params string[] absent)
    {
        var manifest = new BundleWriter("StreamingAssets");
        manifest.Add(AssetKind.BundleManifest, BundleManifest.AssetName, "manifest",
            AssetPayloads.Manifest(bundles.Select(b => (b.Name, (IReadOnlyList<string>)b.Deps)).ToList()));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "StreamingAssets"), manifest.ToArray());
        foreach (var (name, deps) in bundles)
            if (!absent.Contains(name)) WriteBundle(name, deps);
        var ready = false;
        Resources.Initialize("StreamingAssets", () => ready = true);
        StepUntil(() => ready);
    }

    protected static void WriteBundle(string name, string[] deps, string? template = null)
    {
        var writer = new BundleWriter(name);
        writer.Dependencies.AddRange(deps);
        var root = new TemplateNode(template ?? TemplateName(name));
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        writer.Add(AssetKind.ObjectTemplate, root.Name, root.Name + ".yaml", AssetPayloads.Template(root, name));
        var path = Path.Join(Application.StreamingAssetsPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    /// <summary>The icon bundle "icon_" + name: a 2 × 2 picture of one colour whose one sprite is the icon.</summary>
    protected static void WriteIcon(string name, Color32 colour)
    {
        var bundle = "icon_" + name + ".bdl";
        var writer = new BundleWriter(bundle);
        var sprite = new SpriteDefinition(name, new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f));
        writer.Add(AssetKind.Texture, name, name + ".png",
            AssetPayloads.Texture(global::Engine.Tests.Support.PngWriter.Solid(2, 2, colour), TextureFilter.Point, TextureWrap.Clamp, [sprite]),
            [(AssetKind.Sprite, name)]);
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, bundle), writer.ToArray());
    }

    /// <summary>"ui/login.bdl" holds the template "login" unless another name is given.</summary>
    protected static string TemplateName(string bundle) => Path.GetFileNameWithoutExtension(bundle);

    protected int Count(string name) => Resources.GetAssetBundleInfo(name)?.m_ReferencedCount ?? int.MinValue;

    /// <summary>A Lua function that appends its tag to the global list "calls".</summary>
    protected LuaRuntime.LuaFunction Recorder(string tag) =>
        (LuaRuntime.LuaFunction)Lua.DoString($"calls = calls or {{}} return function() calls[#calls + 1] = '{tag}' end", "=recorder")[0]!;

    protected string LuaCalls() => (string)Lua.DoString("return table.concat(calls or {}, ',')", "=calls")[0]!;
}
