namespace LuaRuntime.Tests;

/// <summary>The JIT gets its machine code in this process too, and the probe that benchmarks trust can tell when not.</summary>
public class JitProbeTests
{
    [Fact]
    public void A_state_of_the_test_host_compiles_a_hot_loop()
    {
        using var lua = new LuaState();
        Assert.Null(JitProbe.WhyNotCompiling(lua));
    }

    [Theory]
    [InlineData("jit.off()", "the JIT compiler is off")]
    [InlineData("jit.opt.start('maxrecord=1')", "trace too long")]   // gives up on every trace, as a starved JIT does
    public void A_state_that_cannot_compile_is_named_with_the_reason(string setup, string reason)
    {
        using var lua = new LuaState();
        lua.DoString(setup);
        Assert.Equal(reason, JitProbe.WhyNotCompiling(lua));
        var refusal = Assert.Throws<InvalidOperationException>(() => JitProbe.Require(lua));
        Assert.Contains(reason, refusal.Message);
    }
}
