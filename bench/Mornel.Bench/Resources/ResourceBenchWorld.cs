/*
 * Builds a throwaway package on disk, starts the framework over it and steps the engine until the
 * login bundle is open, so that benchmarks find the resource manager ready. The constructor's
 * order matters: the paths are set before the engine and framework start, and the bundle files are
 * written before the manifest is loaded and the first prefab requested. Dispose ends the engine,
 * resets the shared shell state and removes the folder.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;

namespace Mornel.Bench.Resources;

/// <summary>
/// A started framework on a headless engine whose package holds a manifest of <c>ui/login.bdl</c> after a number of
/// other bundles, and the login bundle itself (the template "LoginPanel"), already opened and kept open.
/// </summary>
internal sealed class ResourceBenchWorld : IDisposable
{
    private readonly string folder;

    public ResourceBenchWorld(int otherBundles)
    {
        ShellState.ResetForTests();
        Log.ConsoleEnabled = false;
        folder = Directory.CreateTempSubdirectory("mornel-bench-res-").FullName;
        Application.DataPath = Directory.CreateDirectory(Path.Join(folder, "package")).FullName;
        Application.PersistentDataPath = Directory.CreateDirectory(Path.Join(folder, "data")).FullName;
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        Engine = HeadlessEngine.Start();
        Engine.CreateObject("GameManager");
        AppFacade.Instance.StartUp();
        AppConst.WebUrl = "file://" + Application.StreamingAssetsPath + "/";
        Resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)!;

        // The index modulo 50 spreads the names over folders: i = 123 gives
        // folder23/bundle123.bdl.
        var bundles = Enumerable.Range(0, otherBundles).Select(i => ($"folder{i % 50}/bundle{i}.bdl", (IReadOnlyList<string>)[])).ToList();
        bundles.Add(("ui/login.bdl", []));
        var writer = new BundleWriter("StreamingAssets");
        writer.Add(AssetKind.BundleManifest, BundleManifest.AssetName, "manifest", AssetPayloads.Manifest(bundles));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "StreamingAssets"), writer.ToArray());
        var login = new BundleWriter("ui/login.bdl");
        var root = new TemplateNode("LoginPanel");
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        login.Add(AssetKind.ObjectTemplate, "LoginPanel", "LoginPanel.yaml", AssetPayloads.Template(root, "ui/login.bdl"));
        Directory.CreateDirectory(Path.Join(Application.StreamingAssetsPath, "ui"));
        // The only listed bundle that gets a file; the others exist just as manifest names to
        // search through.
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "ui/login.bdl"), login.ToArray());

        Resources.fallbackInit("StreamingAssets");
        var opened = false;
        Resources.LoadPrefab("login", "LoginPanel", _ => opened = true, null);   // opens the bundle and keeps it open
        // Nothing else drives frames here, so the loop steps the engine itself until the callback
        // has set the flag.
        while (!opened) { Engine.Step(); Thread.Sleep(1); }
    }

    public EngineLoop Engine { get; }

    public ResourceManager Resources { get; }

    public void Dispose()
    {
        Engine.Dispose();
        ShellState.ResetForTests();
        Log.ConsoleEnabled = true;
        // Comes after the engine is disposed, because the package and data paths lie inside this
        // folder.
        Directory.Delete(folder, recursive: true);
    }
}
