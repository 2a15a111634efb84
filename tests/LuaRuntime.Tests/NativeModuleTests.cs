/*
 * Checks that native Lua modules load through require, through OpenModule and through Preload, and
 * that a missing library gives a helpful error. Each test uses a new LuaState, so no module loaded
 * by one case can help another.
 */
namespace LuaRuntime.Tests;

public class NativeModuleTests
{
    /// <summary>
    /// cjson.safe returns nil for the unfinished '{' instead of raising an error. lpeg.match
    /// returns the position after the match, so three digits give 4, and 0xff masked with 0x0f
    /// leaves 15.
    /// </summary>
    [Theory]
    [InlineData("return require('cjson').encode({1, 2})", "[1,2]")]
    [InlineData("return require('cjson.safe').decode('{') == nil and 'nil'", "nil")]
    [InlineData("return tostring(require('lpeg').match(require('lpeg').R('09')^1, '123x'))", "4")]
    [InlineData("return tostring(require('bit').band(0xff, 0x0f))", "15")]
    [InlineData("return type(require('socket.core').gettime())", "number")]
    [InlineData("return require('socket')._VERSION:sub(1, 9)", "LuaSocket")]
    public void Debian_modules_are_required_after_opening_the_standard_modules(string code, string expected)
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        Assert.Equal(expected, lua.Eval<string>(code));
    }

    [Theory]
    [InlineData("pb.slice")]
    [InlineData("pb.buffer")]
    [InlineData("pb.conv")]
    [InlineData("pb.io")]
    public void The_parts_of_pb_are_required_by_their_own_names_without_pb_first(string name)
    {
        using var lua = new LuaState();
        lua.OpenStandardModules();
        Assert.Equal("table", lua.Eval<string>($"return type(require('{name}'))"));
    }

    [Fact]
    public void Opening_a_module_leaves_its_table_on_the_stack()
    {
        using var lua = new LuaState();
        Assert.Equal(1, lua.OpenModule(LuaNativeModule.Cjson));
        Assert.Equal(1, lua.StackTop);
        // Pop removes the table from the stack and returns it as a reference, so its fields can
        // still be read with the stack empty.
        var cjson = Assert.IsType<LuaTable>(lua.Pop());
        Assert.IsType<LuaFunction>(cjson["encode"]);
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_preloaded_open_function_runs_on_require_of_its_name()
    {
        using var lua = new LuaState();
        // The name given here is what require looks up, and it need not be the module's own: cjson
        // answers to "json.fast".
        lua.Preload("json.fast", LuaNativeModule.Cjson.OpenFunction);
        Assert.Equal("[true]", lua.Eval<string>("return require('json.fast').encode({true})"));
    }

    [Fact]
    public void A_module_whose_library_is_missing_names_the_package_to_install()
    {
        var module = new LuaNativeModule("yaml", "luaopen_yaml", "liblua5.1-yaml.so.0", "lua-yaml");
        Assert.False(module.IsAvailable);
        // Creating the module object and asking IsAvailable do not throw; reading OpenFunction
        // does. The loader's own text in the middle varies by system, so only the start and end
        // are compared.
        var error = Assert.Throws<LuaException>(() => module.OpenFunction);
        Assert.StartsWith("cannot load the Lua module yaml (liblua5.1-yaml.so.0:", error.Message);
        Assert.EndsWith("install the Debian package lua-yaml (./mornel setup)", error.Message);
    }
}
