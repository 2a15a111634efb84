/*
 * Checks how script names become files or bundle assets, and in what order the search paths are
 * tried. Each test gets two new temporary directories, as xUnit creates a new instance per test
 * and disposes it afterwards. Some tests ask a LuaFileReader directly, and the others go through a
 * LuaState with DoFile or require.
 */
namespace LuaRuntime.Tests;

public sealed class SearchPathTests : IDisposable
{
    private readonly string first = Directory.CreateTempSubdirectory("lua-first-").FullName;
    private readonly string second = Directory.CreateTempSubdirectory("lua-second-").FullName;

    public void Dispose()
    {
        // The recursive flag is needed because Write creates files and subfolders here.
        Directory.Delete(first, true);
        Directory.Delete(second, true);
    }

    private void Write(string directory, string relative, string code)
    {
        var path = Path.Combine(directory, relative);
        // Creates the folders in between, such as Logic for "Logic/Game.lua"; folders that already
        // exist are fine.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, code);
    }

    /// <summary>
    /// A trailing .lua is dropped before the extension is added, so "Logic/Game.lua" with .lua64
    /// finds Logic/Game.lua64. "Logic.Game" keeps its dot and finds nothing, and Main exists only
    /// as .lua, so .lua64 gives null.
    /// </summary>
    [Theory]
    [InlineData("Main", ".lua", "Main.lua")]
    [InlineData("Main.lua", ".lua", "Main.lua")]
    [InlineData("Logic/Game", ".lua", "Logic/Game.lua")]
    [InlineData("Logic/Game.lua", ".lua64", "Logic/Game.lua64")]
    [InlineData("Logic/Game", ".lua64", "Logic/Game.lua64")]
    [InlineData("Logic.Game", ".lua", null)]          // dots become folders only for require
    [InlineData("Main", ".lua64", null)]              // a 64-bit process never falls back to .lua
    public void A_script_name_is_found_as_directory_slash_name_plus_extension(string name, string extension, string? expected)
    {
        Write(first, "Main.lua", "");
        Write(first, "Logic/Game.lua", "");
        Write(first, "Logic/Game.lua64", "");
        var reader = new LuaFileReader { ScriptExtension = extension };
        reader.AddSearchPath(first);
        Assert.Equal(expected is null ? null : first + "/" + expected, reader.FindFile(name));
    }

    [Theory]
    [InlineData("lua")]
    [InlineData("./lua")]
    [InlineData("data/lua")]
    public void A_relative_directory_is_refused(string directory)
    {
        using var lua = new LuaState();
        var error = Assert.Throws<LuaException>(() => lua.AddSearchPath(directory));
        Assert.Equal(directory + " is not a full path", error.Message);
    }

    [Fact]
    public void Paths_are_searched_in_the_order_added()
    {
        Write(first, "Which.lua", "return 'first'");
        Write(second, "Which.lua", "return 'second'");
        Write(second, "OnlySecond.lua", "return 'second only'");
        using var lua = new LuaState();
        lua.AddSearchPath(first);
        lua.AddSearchPath(second);
        // Both directories hold Which, and the one added first wins; OnlySecond shows that the
        // search goes on to the next path.
        Assert.Equal("first", lua.DoFile("Which")[0]);
        Assert.Equal("second only", lua.DoFile("OnlySecond.lua")[0]);
    }

    [Fact]
    public void Require_turns_dots_into_folders_and_drops_a_trailing_lua()
    {
        Write(first, "Logic/Game.lua", "return { name = 'game' }");
        using var lua = new LuaState();
        lua.AddSearchPath(first);
        Assert.Equal("game", lua.Eval<string>("return require('Logic.Game').name"));
        // The ending has to be removed before dots turn into folders, or its own dot would be
        // turned into a folder too.
        Assert.Equal("game", lua.Eval<string>("return require('Logic.Game.lua').name"));
        var missing = Assert.Throws<LuaException>(() => lua.DoString("require 'Logic.Nothing'"));
        Assert.Contains("module 'Logic.Nothing' not found", missing.Message);
        Assert.Contains("no file 'Logic/Nothing.lua' on the search paths", missing.Message);
    }

    [Fact]
    public void A_missing_file_and_a_failing_file_raise_their_messages()
    {
        Write(first, "Broken.lua", "local x = nil\nreturn x.y");
        // With .lua64 in effect no file matches Main.lua, and the message shows the name as it was
        // passed plus the extension searched for.
        using var lua = new LuaState { ScriptExtension = ".lua64" };
        lua.AddSearchPath(first);
        var missing = Assert.Throws<LuaException>(() => lua.DoFile("Main.lua"));
        Assert.Equal("cannot open Main.lua: No such file or directory; ext:.lua64", missing.Message);
        // Broken exists only as .lua, so the extension must change before it can be found.
        lua.ScriptExtension = ".lua";
        var failing = Assert.Throws<LuaException>(() => lua.DoFile("Broken"));
        // A chunk from a file is named after the script, so the message starts with "Broken:2" and
        // has no [string ...] wrapper.
        Assert.Equal("Broken:2: attempt to index local 'x' (a nil value)", failing.Message);
    }

    [Fact]
    public void Bundle_mode_reads_the_asset_from_the_bundle_named_after_the_folder()
    {
        // With beZip set, scripts come from bundles added by name, and no search directory is
        // needed.
        var reader = new LuaFileReader { beZip = true };
        var logic = new TextBundle("Game.lua.bytes", "return 'from bundle'");
        // The folder picks the bundle, in lower case after "lua_": Logic/Game is read from
        // "lua_logic" as asset Game.lua.bytes. A name without a folder, like Main, is read from
        // "lua".
        reader.AddSearchBundle("lua_logic", logic);
        reader.AddSearchBundle("lua", new TextBundle("Main.lua.bytes", "return 'main'"));
        using var lua = new LuaState { FileReader = reader };
        Assert.Equal("from bundle", lua.DoFile("Logic/Game")[0]);
        Assert.Equal("from bundle", lua.DoFile("Logic/Game.lua")[0]);
        Assert.Equal("main", lua.DoFile("Main")[0]);
        // No bundle was added for the View folder, so the read gives null and does not throw.
        Assert.Null(reader.ReadFile("View/Panel"));
    }

    private sealed class TextBundle(string asset, string code) : IScriptBundle
    {
        /// <summary>
        /// Answers only to the exact asset name, so a wrongly built name shows up as a missing
        /// script.
        /// </summary>
        public byte[]? LoadText(string assetName) => assetName == asset ? System.Text.Encoding.UTF8.GetBytes(code) : null;
    }
}
