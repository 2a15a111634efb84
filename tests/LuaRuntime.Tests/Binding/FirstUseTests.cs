namespace LuaRuntime.Tests.Binding;

/// <summary>
/// A registered class is laid out in Lua when it is first used; every first use must find the whole class, whatever
/// it is: a read, a write, a call of the class, a walk over it, typeof, an object handed over from .NET, a coroutine.
/// </summary>
public sealed class FirstUseTests : IDisposable
{
    private readonly LuaState lua = CapturedLog.NewState().Lua;

    public FirstUseTests()
    {
        lua.Binder.Register<Counter>("Sample.Counter");
        lua.Binder.Register<Mood>("Sample.Mood");
        lua.Binder.Register<CounterCallback>("Sample.CounterCallback");
        lua.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
    }

    public void Dispose() => lua.Dispose();

    [Theory]
    [InlineData("return tostring(Sample.Counter.Twice(2))", "4")]
    [InlineData("Sample.Counter.Prefix = '>' local p = Sample.Counter.Prefix Sample.Counter.Prefix = '#' return p", ">")]
    [InlineData("local ok, e = pcall(function() Sample.Counter.Created = 1 end) return e:match('read%-only') or tostring(ok)", "read-only")]
    [InlineData("local cb = Sample.CounterCallback(function(v) seen = v end) cb:Invoke(7) return tostring(seen)", "7")]
    [InlineData("local names = {} for k in pairs(Sample.Counter) do names[k] = true end return tostring(names.Twice and names.New ~= nil)", "true")]
    [InlineData("return Sample.Counter.NameOf(typeof(Sample.Counter))", "Counter")]
    [InlineData("return tostring(Sample.Mood.Angry)", "5")]
    [InlineData("return tostring(coroutine.wrap(function() return Sample.Counter.New(3):Add(1).Value end)())", "4")]
    [InlineData("return tostring(Sample.Counter.Add(Sample.Counter.New(6), 1).Value)", "7")]   // an instance method from the class table
    public void The_first_use_of_a_class_finds_all_of_it(string code, string expected) =>
        Assert.Equal(expected, lua.Eval<string>(code));

    [Fact]
    public void An_object_handed_over_before_its_class_was_used_has_its_members_and_extensions()
    {
        lua["c"] = new Counter("ann", 21);
        Assert.Equal("ann 42 #ann", lua.Eval<string>("return c.Name .. ' ' .. c:Doubled() .. ' ' .. c.Label"));
        Assert.Equal(10.0, lua.Eval<double>("return Sample.Counter.Twice(5)"));
    }

    [Fact]
    public void Registering_lays_out_nothing_until_the_class_is_used()
    {
        Assert.Equal("nil", lua.Eval<string>("return tostring(rawget(Sample.Counter, 'Twice'))"));
        lua.DoString("local _ = Sample.Counter.Max");
        Assert.Equal("function", lua.Eval<string>("return type(rawget(Sample.Counter, 'Twice'))"));
    }
}
