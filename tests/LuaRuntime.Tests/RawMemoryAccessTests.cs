namespace LuaRuntime.Tests;

/// <summary>ffi (and pb.unsafe) read and write memory by address; a state can be made without them.</summary>
public class RawMemoryAccessTests
{
    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void Ffi_is_there_only_when_raw_memory_access_is_allowed(bool allowed, string expected)
    {
        using var lua = new LuaState(rawMemoryAccess: allowed);
        lua.OpenStandardModules();
        Assert.Equal(expected, lua.Eval<string>("return tostring((pcall(require, 'ffi')))"));
        Assert.Equal(allowed, lua.RawMemoryAccess);
    }
}
