/*
 * Checks how LuaLoader finds a script's bytes in bundle mode and how it gets hold of its resource
 * manager. The bundle tests first put files under Util.DataPath, then register them with
 * AddBundle, and ReadFile answers from what was registered, or null. WriteScriptBundle builds the
 * bundles in memory with BundleWriter and saves them under lower-cased names, which is what
 * AddBundle looks for.
 */
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

public sealed class LuaLoaderTests : ShellTest
{
    [Fact]
    public void In_bundle_mode_scripts_are_read_from_the_registered_script_bundles()
    {
        WriteScriptBundle("lua/lua_logic.bdl", ("Game.lua.bytes", "return 'game'"));
        WriteScriptBundle("lua/lua.bdl", ("Main.lua.bytes", "return 'main'"));
        var loader = new LuaLoader { beZip = true };

        loader.AddBundle("lua/lua_logic.bdl");
        loader.AddBundle("lua/LUA.bdl");               // lower-cased on disk and as a key
        loader.AddBundle("lua/lua_view.bdl");          // not on the device: skipped

        // The folder picks the bundle and the last part picks the asset: Logic/Game is
        // Game.lua.bytes in lua_logic.bdl, while Main, having no folder, comes from lua.bdl. A
        // written .lua extension and the folder's case make no difference.
        Assert.Equal("return 'game'", Text(loader.ReadFile("Logic/Game")));
        Assert.Equal("return 'game'", Text(loader.ReadFile("logic/Game.lua")));
        Assert.Equal("return 'main'", Text(loader.ReadFile("Main")));
        Assert.Null(loader.ReadFile("View/Panel"));
    }

    [Fact]
    public void A_file_that_is_not_a_bundle_is_skipped()
    {
        Directory.CreateDirectory(Util.DataPath + "lua");
        File.WriteAllText(Util.DataPath + "lua/lua_misc.bdl", "not a bundle");
        var loader = new LuaLoader { beZip = true };
        loader.AddBundle("lua/lua_misc.bdl");
        Assert.Null(loader.ReadFile("Misc/Tool"));
    }

    [Fact]
    public void The_loader_finds_the_resource_manager_once_it_is_registered_and_keeps_it()
    {
        var loader = new LuaLoader();
        Assert.Null(loader.resMgr);

        StartFramework();
        var resources = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
        Assert.NotNull(resources);
        // The same loader that answered null before the start now has the manager, so a null
        // answer is not remembered.
        Assert.Same(resources, loader.resMgr);
    }

    private static string? Text(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);

    private static void WriteScriptBundle(string name, params (string Asset, string Code)[] scripts)
    {
        var writer = new BundleWriter(name.ToLowerInvariant());
        foreach (var (asset, code) in scripts)
            writer.Add(AssetKind.TextAsset, asset, "lua/" + asset, AssetPayloads.TextAsset(Encoding.UTF8.GetBytes(code)));
        var path = Util.DataPath + name.ToLowerInvariant();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }
}
