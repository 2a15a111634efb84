/*
 * Checks LuaHelper's type lookup and its two callbacks that hand data to a Lua function. The
 * callback tests store the argument in the Lua global received and compare both it and the logged
 * warning.
 */
using Engine;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

public sealed class LuaHelperTests : ShellTest
{
    /// <summary>
    /// A name that is unknown or belongs to another library gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Mornel.LuaManager", typeof(LuaManager))]
    [InlineData("AppFacade", typeof(AppFacade))]
    [InlineData("Mornel.NoSuchType", null)]
    [InlineData("System.String", null)]   // not the shell's own code
    public void GetType_finds_the_shells_own_types_by_full_name(string name, Type? expected) =>
        Assert.Equal(expected, LuaHelper.GetType(name));

    [Fact]
    public void OnCallLuaFunc_passes_the_buffer_bytes_as_a_Lua_string_and_logs_their_count()
    {
        StartFramework();
        Lua.DoString("received = nil; function take(data) received = data end");
        using var take = Lua.GetFunction("take");
        var buffer = new ByteBuffer();
        buffer.WriteString("hi");

        LuaHelper.OnCallLuaFunc(buffer, take);

        // The length is written high byte first: 0, 2, then the two letters, which makes the 4
        // bytes in the log.
        Assert.Equal("\0\u0002hi", Lua.Eval<string>("return received"));   // a 16-bit length, then the text
        Assert.Equal(["OnCallLuaFunc length:>>4"], Logs.Texts(LogType.Warning, "OnCallLuaFunc"));
    }

    [Fact]
    public void OnJsonCallFunc_logs_the_text_and_passes_it_on()
    {
        StartFramework();
        Lua.DoString("received = nil; function take(data) received = data end");
        using var take = Lua.GetFunction("take");

        LuaHelper.OnJsonCallFunc("{\"a\":1}", take);
        // Without a function the text is still logged but nothing is called, so received keeps the
        // first value.
        LuaHelper.OnJsonCallFunc("{}", null);

        Assert.Equal("{\"a\":1}", Lua.Eval<string>("return received"));
        Assert.Equal(["OnJsonCallback data:>>{\"a\":1} lenght:>>7", "OnJsonCallback data:>>{} lenght:>>2"], Logs.Texts(LogType.Warning, "OnJsonCallback"));
    }
}
