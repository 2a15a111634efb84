namespace LuaRuntime.Tests;

/// <summary>ffi (and pb.unsafe) read and write memory by address; a state can be made without them.</summary>
public class RawMemoryAccessTests
{
    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void Ffi_and_pb_unsafe_are_there_only_when_raw_memory_access_is_allowed(bool allowed, string expected)
    {
        using var lua = new LuaState(rawMemoryAccess: allowed);
        lua.OpenStandardModules();
        Assert.Equal(expected, lua.Eval<string>("return tostring((pcall(require, 'ffi')))"));
        Assert.Equal(expected, lua.Eval<string>("return tostring((pcall(require, 'pb.unsafe')))"));
        // Opened the way the Lua manager opens it, pb leaves its own preload of pb.unsafe out too.
        lua.OpenModule(LuaNativeModule.Pb);
        lua.StackTop = 0;
        Assert.Equal(expected, lua.Eval<string>("package.loaded['pb.unsafe'] = nil return tostring((pcall(require, 'pb.unsafe')))"));
    }
}
