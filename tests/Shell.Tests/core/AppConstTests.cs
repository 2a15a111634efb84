/*
 * Checks which paths, URLs and folder names are computed once and kept, and which follow the
 * settings loaded last. LoadSettings writes a settings file under the application's data path and
 * has GameSettings.PreInit read it, so a test controls what is loaded before and after the first
 * read. The values are static and outlive a single read, so the order of loading, reading and
 * resetting inside a test matters.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class AppConstTests : ShellTest
{
    [Fact]
    public void The_Lua_runtimes_development_paths_follow_the_data_folders_and_its_debuggers_stay_off()
    {
        // Set once, when the class is first used in this process: the paths' shapes, not one test's folders.
        Assert.EndsWith("/Mornel/Lua", LuaConst.luaDir);
        // The range drops the last four characters: ".../Mornel/Lua" becomes ".../Mornel", so the
        // expected value is ".../Mornel/LuaRuntime/Lua".
        Assert.Equal(LuaConst.luaDir[..^"/Lua".Length] + "/LuaRuntime/Lua", LuaConst.bindingLuaDir);
        Assert.Equal("Android", LuaConst.osDir);
        Assert.EndsWith("/Android/Lua", LuaConst.luaResDir);
        Assert.Equal(LuaConst.luaResDir + "/mobdebug/", LuaConst.zbsDir);
        Assert.Equal((true, false, false), (LuaConst.openLuaSocket, LuaConst.openLuaDebugger, LuaConst.openZbsDebugger));
        StartFramework();
        Assert.Equal("nil", Lua.Eval<string>("return tostring(LuaConst)"));   // a runtime setting, not for scripts
    }

    [Fact]
    public void The_update_URL_is_computed_once_from_the_settings_and_replaced_only_by_writing_it()
    {
        LoadSettings("WebRoot=http://updates.test\nPlatform=Demo\nKeyServerIP=10.0.0.1\n");

        // This first read fixes the URL, built as WebRoot + "/update/" + Platform + "/Android/".
        Assert.Equal("http://updates.test/update/Demo/Android/", AppConst.WebUrl);
        Assert.Equal("10.0.0.1", AppConst.GetKeyServerIP());

        LoadSettings("WebRoot=http://elsewhere.test\nPlatform=Other\n");
        Assert.Equal("http://elsewhere.test", AppConst.WebRoot);
        // WebRoot follows the second load, but the URL keeps both the old root and the old
        // platform.
        Assert.Equal("http://updates.test/update/Demo/Android/", AppConst.WebUrl);

        AppConst.WebUrl = "http://written.test/";
        Assert.Equal("http://written.test/", AppConst.WebUrl);
    }

    [Fact]
    public void The_persistent_folder_name_is_fixed_at_the_first_use_in_lower_case()
    {
        LoadSettings("Platform=DemoTW\n");
        AppConst.ResetForTests();   // as in a fresh process whose first use comes after the settings load
        Assert.Equal("mornel_demotw", AppConst.PersistentDataDirName);
        Assert.Equal(Application.PersistentDataPath + "/mornel_demotw/", Util.DataPath);

        LoadSettings("Platform=Changed\n");
        Assert.Equal("mornel_demotw", AppConst.PersistentDataDirName);
    }

    [Fact]
    public void Reading_the_web_root_before_the_settings_are_loaded_logs_the_error_and_still_answers()
    {
        Assert.Equal("", AppConst.WebRoot);
        Assert.Single(Logs.Texts(LogType.Error, "GameSettings初始化之前不能访问WebRoot"));

        LoadSettings("WebRoot=http://updates.test\n");
        Assert.Equal("http://updates.test", AppConst.WebRoot);
        // Still one entry: the read after loading added no second error.
        Assert.Single(Logs.Texts(LogType.Error, "GameSettings初始化之前不能访问WebRoot"));
    }

    [Fact]
    public void Framework_root_and_fixed_constants()
    {
        Assert.Equal(Application.DataPath + "/Mornel", AppConst.FrameworkRoot);
        Assert.Equal("Android", AppConst.Device);
        Assert.Equal("Mornel_", AppConst.AppPrefix);
        Assert.Equal(".bdl", AppConst.ExtName);
    }

    private static void LoadSettings(string text)
    {
        // The file is replaced whole, so a key left out of the text is gone from it, like
        // KeyServerIP in the second load of the URL test.
        File.WriteAllText(Application.DataPath + "/Settings.pirel", text);
        GameSettings.PreInit();
    }
}
