/*
 * Runs short Lua snippets against sample .NET types and compares the returned value, the state
 * left on the .NET object, or the end of the error message. The constructor asks NewState for a
 * Lua state and registers the sample types under Sample; xUnit builds a new instance for each
 * case, so Lua globals do not leak from one case to the next. The static members of Counter do
 * outlive a case. Derived classes pick the route with fastCalls, and only the first test expects a
 * different outcome for the two routes.
 */
namespace LuaRuntime.Tests.Binding;

/// <summary>
/// The binding as scripts see it, run twice: with the fast path that leaf members take through LuaJIT's ffi, and
/// through the trampoline alone (a state without raw memory access has no ffi). Both must behave the same.
/// <see cref="PrecompiledBindingTests"/> runs every case again through code generated at build time.
/// </summary>
public abstract class BindingTests : IDisposable
{
    /// <summary>
    /// Besides choosing the state's memory access, this is the expected answer in the test of which
    /// members are fast.
    /// </summary>
    private readonly bool fastCalls;
    private readonly LuaState lua;
    /// <summary>
    /// Collects what the state reports when lua.Call runs into an error; the last test compares its
    /// entries in order.
    /// </summary>
    private readonly CapturedLog log;

    protected BindingTests(bool fastCalls)
    {
        // Must be set before NewState runs, because that virtual method reads the field; in the
        // other order every state would be made with rawMemoryAccess false.
        this.fastCalls = fastCalls;
        (lua, log) = NewState();
        // Leaf members are the ones declared never to call back into Lua. Apply, Announce, Add and
        // the callback-taking Repeat run delegates that may be Lua functions, so
        // Counter.LeafMembers leaves them out.
        lua.Binder.Register<Counter>("Sample.Counter", leafMembers: Counter.LeafMembers);
        lua.Binder.Register<Mood>("Sample.Mood");
        lua.Binder.Register<CounterCallback>("Sample.CounterCallback");
        // Neither Token nor Vector3 has a member that runs a script's function, so all their
        // members can be declared leaves at once.
        lua.Binder.Register<Token>("Sample.Token", leafMembers: [LuaRuntime.Binding.LuaBinder.EveryMember]);
        lua.Binder.Register<System.Numerics.Vector3>("Sample.Vector3", leafMembers: [LuaRuntime.Binding.LuaBinder.EveryMember]);
    }

    [Fact]
    public void Leaf_members_take_the_fast_path_exactly_when_the_state_has_ffi()
    {
        // Lua's debug.getinfo reports "Lua" for a function written in Lua and "C" for a native
        // one. That tells the two routes apart from inside a script: the ffi path is entered
        // through a Lua function, the trampoline directly as a C function.
        Assert.Equal(fastCalls ? "Lua" : "C", Eval<string>("return debug.getinfo(Counter.Twice, 'S').what"));
        // Entries are full script names, and a trailing "=" means the setter, so reading and
        // writing one property qualify separately. "Name=" is expected because a string may be an
        // argument, while a string result such as Label keeps a member off the list.
        var fast = lua.Binder.FastMembers;
        // Numbers, booleans, strings as arguments, bound objects and struct values qualify, on leaf members only.
        foreach (var member in new[] { "Twice", "Value", "Value=", "Name=", "Position", "Position=", "Fail", "Same", "Next" })
            Assert.Equal(fastCalls, fast.Contains("Sample.Counter." + member));
        Assert.Equal(fastCalls, fast.Contains("Sample.Token.IsNull"));
        foreach (var member in new[] { "Dot", "Length", "__add" })   // struct values pass as their numbers, the object too
            Assert.Equal(fastCalls, fast.Contains("Sample.Vector3." + member));
        // Overloads, a string or byte array result, an enum, and members not declared as leaves keep the trampoline.
        foreach (var member in new[] { "Pick", "Label", "Bytes", "Mood", "Announce", "Apply" })
            Assert.DoesNotContain("Sample.Counter." + member, fast);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>A new state for a case; the states of a derived class may take another route to the same members.</summary>
    private protected virtual (LuaState Lua, CapturedLog Log) NewState() => CapturedLog.NewState(rawMemoryAccess: fastCalls);

    private T Eval<T>(string code) => lua.Eval<T>("local Counter = Sample.Counter\n" + code);

    [Fact]
    public void Static_members_are_reached_with_a_dot()
    {
        Assert.Equal(5.0, Eval<double>("return Counter.Twice(2.5)"));
        Assert.Equal(99, Eval<int>("return Counter.Max"));
        Assert.Equal("#", Eval<string>("return Counter.Prefix"));
        // The write itself yields nothing, so "return 0" gives Eval a number to convert. The next
        // assertion reads the field from .NET to show that the write reached it and did not just
        // land in a Lua table.
        Eval<int>("Counter.Prefix = '>' return 0");
        Assert.Equal(">", Counter.Prefix);
        // Prefix is static and survives this state, so it has to be put back: cases that read
        // Label expect "#" in front of the name.
        Counter.Prefix = "#";
        // Created counts every counter made in the process, so only the difference across one New
        // call can be checked.
        var before = Eval<int>("return Counter.Created");
        Assert.Equal(before + 1, Eval<int>("Counter.New() return Counter.Created"));
        // An unknown static name reads as null, unlike an unknown member of an instance, which
        // raises an error in the misuse cases below.
        Assert.Null(lua["Sample.Counter.Nothing"]);
    }

    [Fact]
    public void Constructors_and_overloads_are_chosen_by_argument_count_and_type()
    {
        Assert.Equal("counter=0", Eval<string>("local c = Counter.New() return c.Name .. '=' .. c.Value"));
        Assert.Equal(5, Eval<int>("return Counter.New(5).Value"));
        Assert.Equal("x=3", Eval<string>("local c = Counter.New('x', 3) return c.Name .. '=' .. c.Value"));
        Assert.Equal("int 4", Eval<string>("return Counter.Describe(4)"));
        Assert.Equal("string four", Eval<string>("return Counter.Describe('four')"));
        Assert.Equal("FOUR", Eval<string>("return Counter.Describe('four', true)"));
        // Add returns its own counter, which allows the chain. The number picks Add(int), giving 1
        // + 2 = 3; the string picks Add(string), which parses "9" and gives 12.
        Assert.Equal(12, Eval<int>("return Counter.New(1):Add(2):Add('9').Value"));
    }

    /// <summary>
    /// Out and ref values come back after the method's own result, and an out parameter is not
    /// passed in. TryHalve(7) gives false and 3 by integer division; Bump(4) raises the ref value
    /// to 5 and returns 50, hence "50 5". The Scores loop sums 1*10 + 2*20 + 3*30 = 140. The Lookup
    /// loop removes each key while it iterates, and must still visit both entries (1 + 2 = 3) and
    /// leave a count of 0.
    /// </summary>
    [Theory]
    [InlineData("return Counter.Pick(0.5, 2)", "double 0.5 2")]          // a fraction keeps the value
    [InlineData("return Counter.Pick(1, 2)", "int 1 2")]                 // whole numbers take the first fitting overload
    [InlineData("local ok, half = Counter.TryHalve(8) return tostring(ok) .. ' ' .. half", "true 4")]
    [InlineData("local ok, half = Counter.TryHalve(7) return tostring(ok) .. ' ' .. half", "false 3")]
    [InlineData("local result, value = Counter.Bump(4) return result .. ' ' .. value", "50 5")]
    [InlineData("local s = '' for i, v in ipairs(Counter.New().Items) do s = s .. i .. v end return s", "1a2b")]
    [InlineData("return Counter.NameOf(typeof(Sample.Counter))", "Counter")]                    // generic: type arguments first
    [InlineData("local l = Counter.Repeat(typeof(Sample.Counter), Counter.New(4), 2) return #l .. ' ' .. l[2].Value", "2 4")]
    [InlineData("local s = 0 for i, v in pairs(Counter.New().Scores) do s = s + i * v end return tostring(s)", "140")]
    [InlineData("local c = Counter.New() c.Lookup.two = 2 local n = 0 for k, v in pairs(c.Lookup) do c.Lookup[k] = nil n = n + v end return n .. ' ' .. c.Lookup.Count", "3 0")]
    [InlineData("local s = '' for k, v in pairs({ a = 1 }) do s = s .. k .. v end for i, v in ipairs({ 'x' }) do s = s .. i .. v end return s", "a11x")]
    [InlineData("Counter.Mine = 3 return tostring(Counter.Mine)", "3")]   // scripts may still add their own fields
    [InlineData("local c = Counter.New(1) return tostring(rawequal(c:Itself(), c)) .. ' ' .. c:Next():Next().Value", "true 3")]
    [InlineData("local c = Counter.New() return tostring(Counter.Same(c, c)) .. tostring(Counter.Same(nil, nil)) .. tostring(Counter.Same(c, Counter.New()))", "truetruefalse")]
    [InlineData("return Counter.Twice('4') .. ' ' .. Counter.Twice(1, 'ignored')", "8 2")]   // a numeric string converts as in Lua
    public void Calls_choose_overloads_by_value_return_out_values_and_iterate_collections(string code, string expected) =>
        Assert.Equal(expected, Eval<string>(code));

    /// <summary>
    /// Reading Position hands the script a separate table, so changing p leaves the counter alone
    /// until p is assigned back. Upper and lower case names reach the same component: p.X = 9 is
    /// read as p.x. Values are converted on the way into .NET, where the string '7' becomes 7 and a
    /// table becomes 0, giving (7, 0, 3). Negating a zero component prints as -0.
    /// </summary>
    [Theory]
    [InlineData("local c = Counter.New() return type(c.Position) .. ' ' .. tostring(c.Position == c.Position)", "table true")]
    [InlineData("local p = Counter.New().Position return p.X .. p.y .. p.z", "123")]
    [InlineData("local c = Counter.New() local p = c.Position p.X = 9 return p.x .. ' ' .. c.Position.X", "9 1")]   // a copy
    [InlineData("local c = Counter.New() c.Position = Sample.Vector3.New(4, 5, 6) return tostring(c.Position)", "Sample.Vector3(4, 5, 6)")]
    [InlineData("local c = Counter.New() local p = c.Position p.x = '7' p.Y = {} c.Position = p return tostring(c.Position)", "Sample.Vector3(7, 0, 3)")]   // as lua_tonumber reads them
    [InlineData("local v = Sample.Vector3.New(3, 4, 0) return v:Length() .. ' ' .. tostring(v + v) .. ' ' .. tostring(-v)", "5 Sample.Vector3(6, 8, 0) Sample.Vector3(-3, -4, -0)")]
    [InlineData("return tostring(Sample.Vector3.Dot(Sample.Vector3.New(1, 0, 0), Sample.Vector3.New(2, 5, 0)))", "2")]
    [InlineData("return tostring(Sample.Vector3.Zero == Sample.Vector3.New(0, 0, 0)) .. tostring(Sample.Vector3.One == Sample.Vector3.Zero)", "truefalse")]
    public void Vectors_cross_as_tables_of_their_numbers(string code, string expected) =>
        Assert.Equal(expected, Eval<string>(code));

    [Fact]
    public void A_vector_table_reaches_dotnet_as_the_value()
    {
        // Asking for object shows that the table is recognised as a vector by itself, without the
        // caller naming the target type.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), lua.Eval<object>("return Sample.Vector3.New(1, 2, 3)"));
        // A vector table refuses unknown fields, whereas a class table accepts new ones, as the
        // Counter.Mine case shows.
        var error = Assert.Throws<LuaException>(() => Eval<int>("local v = Sample.Vector3.New(1, 2, 3) v.W = 1 return 0"));
        Assert.Contains("Sample.Vector3 has no member W", error.Message);
    }

    /// <summary>
    /// Argument numbers leave out the object of a colon call, so Take reports its data as #1, but a
    /// property setter counts the object and reports the value as #2. In the row with two Add calls
    /// the first is valid, since passing the object explicitly equals a colon call; only the second
    /// fails, because 1 lands in the object's place.
    /// </summary>
    [Theory]
    [InlineData("Counter.Max = 1", "Sample.Counter.Max is read-only")]
    [InlineData("Counter.NameOf(1)", "bad argument #1 to 'Sample.Counter.NameOf' (a type expected (typeof(Class)), got number)")]
    [InlineData("Counter.Created = 1", "Sample.Counter.Created is read-only")]
    [InlineData("Counter.Describe({})", "no overload of 'Sample.Counter.Describe' takes (table); expected (number) or (string) or (string, boolean)")]
    [InlineData("Counter.New(true)", "no overload of 'Sample.Counter.New' takes (boolean); expected () or (number) or (string, number)")]
    [InlineData("Counter.Twice('x')", "bad argument #1 to 'Sample.Counter.Twice' (number expected, got string)")]
    [InlineData("Counter.New():Repeat(1, 2)", "bad argument #1 to 'Sample.Counter.Repeat' (function expected, got number)")]
    [InlineData("Counter.New():Take(Counter.New())", "bad argument #1 to 'Sample.Counter.Take' (string expected, got LuaRuntime.Tests.Binding.Counter)")]
    [InlineData("Counter.New().Fixed = 1", "Sample.Counter.Fixed is read-only")]
    [InlineData("Counter.New().Missing = 1", "LuaRuntime.Tests.Binding.Counter has no writable member Missing")]
    [InlineData("return Counter.New().Missing", "LuaRuntime.Tests.Binding.Counter has no member Missing")]
    [InlineData("Counter.Add(Counter.New(), 1) Counter.New().Add(1)", "calling a member of LuaRuntime.Tests.Binding.Counter on a number value; use ':' to call instance members")]
    [InlineData("Counter.New():Fail()", "counter broke")]
    [InlineData("Counter.Twice()", "bad argument #1 to 'Sample.Counter.Twice' (number expected, got no value)")]
    [InlineData("Counter.Fail(Sample.Token.New())", "calling a member of LuaRuntime.Tests.Binding.Counter on a LuaRuntime.Tests.Binding.Token; use ':' to call instance members")]
    [InlineData("Counter.Same(Counter.New(), Sample.Token.New())", "bad argument #2 to 'Sample.Counter.Same' (LuaRuntime.Tests.Binding.Counter expected, got LuaRuntime.Tests.Binding.Token)")]
    [InlineData("Counter.New().Value = {}", "bad argument #2 to 'Sample.Counter.Value' (number expected, got table)")]
    public void Misuse_raises_a_Lua_error_naming_the_member_and_the_expected_types(string code, string message)
    {
        // Lua puts the chunk name and line in front of an error's text, so only the end of the
        // message is compared.
        var error = Assert.Throws<LuaException>(() => lua.DoString("local Counter = Sample.Counter\n" + code));
        Assert.EndsWith(message, error.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extension_methods_are_methods_of_the_extended_objects_whichever_type_is_bound_first(bool extensionsFirst)
    {
        // The state from the constructor already has Counter and Token registered, so it could not
        // cover the order where the extensions come first.
        using var state = NewState().Lua;
        if (extensionsFirst) state.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
        state.Binder.Register<Counter>("Sample.Counter", leafMembers: Counter.LeafMembers);
        state.Binder.Register<Token>("Sample.Token", leafMembers: [LuaRuntime.Binding.LuaBinder.EveryMember]);
        if (!extensionsFirst) state.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
        state["c"] = new Counter("ann", 21);
        state["t"] = new Token();

        Assert.Equal(42, state.Eval<int>("return c:Doubled()"));
        Assert.Equal("x:ann annann", state.Eval<string>("return c:Tag('x') .. ' ' .. c:Tag(2)"));
        Assert.Equal("bob bob", state.Eval<string>("return t:Rename('bob') .. ' ' .. t.Name"));
        // Both objects offer Kind, and the object it is called on decides which answer comes back.
        Assert.Equal("Counter Token", state.Eval<string>("return c:Kind() .. ' ' .. t:Kind()"));
        Assert.Equal("#ann", state.Eval<string>("return c.Label"));   // the object's own member wins
        // Doubled belongs to counters only, so reading it on a token raises an error and pcall
        // returns false. The class table Sample.Counter does not list it either and gives nil, so
        // an extension is found through an object only.
        Assert.Equal("false nil", state.Eval<string>("return tostring(pcall(function() return t.Doubled end)) .. ' ' .. tostring(Sample.Counter.Doubled)"));
        // Through their own class the extensions are plain static functions that take the object
        // first. The sum is 42 only if Doubled gives 42 and Three gives 3.
        Assert.Equal(42, state.Eval<int>("return Sample.CounterExtends.Doubled(c) + Sample.CounterExtends.Three() - 3"));
    }

    /// <summary>
    /// Errors name the extended class, such as Sample.Counter.Tag, and not Sample.CounterExtends
    /// where the method is declared. The object before the colon is not counted, so the first
    /// written argument is #1.
    /// </summary>
    [Theory]
    [InlineData("c:Tag({})", "no overload of 'Sample.Counter.Tag' takes (table); expected (string) or (number)")]
    [InlineData("c.Doubled(5)", "calling a member of LuaRuntime.Tests.Binding.Counter on a number value; use ':' to call instance members")]
    [InlineData("t:Rename({})", "bad argument #1 to 'Sample.Token.Rename' (string expected, got table)")]
    [InlineData("t.Destroyed = true t:Rename('x')", "the LuaRuntime.Tests.Binding.Token has been destroyed; test it with IsNull before using it")]
    public void Misused_extension_methods_raise_errors_numbered_as_colon_calls(string code, string message)
    {
        // Destroyed is an ordinary property to the binder; this predicate is what gives it a
        // meaning. In the last row the script can still set it, because the token is alive until
        // that assignment is done.
        lua.Binder.IsDestroyed = o => o is Token { Destroyed: true };
        lua.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
        lua["c"] = new Counter();
        lua["t"] = new Token();
        var error = Assert.Throws<LuaException>(() => lua.DoString(code));
        Assert.EndsWith(message, error.Message);
    }

    [Fact]
    public void Typeof_gives_the_type_of_a_bound_class_as_an_opaque_value()
    {
        Assert.Same(typeof(Counter), lua.Eval<object>("return typeof(Sample.Counter)"));
        Assert.Same(typeof(Token), lua.Eval<object>("return typeof(Sample.Token)"));
        // Sample is only the table that holds the bound classes, so it is refused just like an
        // empty table.
        foreach (var (code, message) in new[]
        {
            ("typeof({})", "typeof takes a bound class such as Engine.SceneObject, got table"),
            ("typeof(Sample)", "typeof takes a bound class such as Engine.SceneObject, got table"),
            ("return typeof(Sample.Counter).Assembly", "the type is not bound"),   // no reflection for scripts
        })
            Assert.Contains(message, Assert.Throws<LuaException>(() => lua.DoString(code)).Message);
    }

    [Fact]
    public void Properties_and_fields_are_read_and_written_on_instances()
    {
        var counter = new Counter("shared", 1);
        lua["shared"] = counter;
        // The global stands for the same .NET object, not a copy, so the assertions below can look
        // at counter directly. The enum value reaches the property as a number and is converted
        // back to Mood.
        lua.DoString("shared.Value = shared.Value + 41 shared.Name = 'renamed' shared.Mood = Sample.Mood.Angry");
        Assert.Equal(42, counter.Value);
        Assert.Equal("renamed", counter.Name);
        Assert.Equal(Mood.Angry, counter.Mood);
        Assert.Equal("#renamed", lua.Eval<string>("return shared.Label"));
        Assert.Equal(7, lua.Eval<int>("return shared.Fixed"));
        Assert.Equal(5, lua.Eval<int>("return shared.Mood"));
        Assert.Equal("Counter(renamed=42)", lua.Eval<string>("return tostring(shared)"));
    }

    /// <summary>
    /// Angry is declared as 5 although it is the second name, so these values show that scripts get
    /// the declared numbers and not positions.
    /// </summary>
    [Fact]
    public void Enums_are_tables_of_numbers()
    {
        Assert.Equal(0, lua.Eval<int>("return Sample.Mood.Calm"));
        Assert.Equal(5, lua.Eval<int>("return Sample.Mood.Angry"));
    }

    [Fact]
    public void Params_optional_and_nullable_arguments()
    {
        // With no arguments the params array is empty and sums to 0. Separate numbers are gathered
        // into the array, while a single table is taken as the array itself, so {3, 4} gives 7.
        Assert.Equal(0, Eval<int>("return Counter.Sum()"));
        Assert.Equal(6, Eval<int>("return Counter.Sum(1, 2, 3)"));
        Assert.Equal(7, Eval<int>("return Counter.Sum({3, 4})"));
        Assert.Equal(2, Eval<int>("return Counter.CountNames({'a', 'b'})"));   // a table where a read-only list is taken
        Assert.Equal('#', Eval<int>("return Counter.Mark"));                    // a char constant is its code unit
        Assert.Equal("hello ann", Eval<string>("return Counter.Greet('ann')"));
        Assert.Equal("hi ann", Eval<string>("return Counter.Greet('ann', 'hi')"));
        Assert.Equal("none", Eval<string>("return Counter.Optional(nil)"));
        Assert.Equal("some 3", Eval<string>("return Counter.Optional(3)"));
    }

    /// <summary>
    /// The samples contain a zero byte and 255, so a conversion that stopped at a terminator or
    /// decoded the bytes as text would change the length or the last byte. The doubled backslashes
    /// leave the escapes for Lua to read, which makes four bytes.
    /// </summary>
    [Fact]
    public void Byte_arrays_travel_as_Lua_strings()
    {
        Assert.Equal(3, Eval<int>("local b = Counter.New():Bytes() assert(type(b) == 'string') return #b"));
        Assert.Equal(255, Eval<int>("return Counter.New():Bytes():byte(3)"));
        Assert.Equal(4, Eval<int>("return Counter.New():Take('\\0\\1\\2\\3')"));
    }

    [Fact]
    public void Lua_functions_become_delegates_and_NET_delegates_are_callable()
    {
        // Apply stores the callback's result and returns it: 10 * 3 = 30. .NET calls into Lua here
        // while Lua is still waiting for the .NET method.
        Assert.Equal(30, Eval<int>("local c = Counter.New(10) return c:Apply(function(v) return v * 3 end)"));
        Assert.Equal("0,1,2", Eval<string>("""
            local seen = {}
            Counter.New():Repeat(function(i) seen[#seen + 1] = i end, 3)
            return table.concat(seen, ',')
            """));
        // The delegate is built explicitly by calling the bound delegate type, then passed like
        // any other value. Repeat counts from 0, so the last of ten calls leaves 9.
        Assert.Equal("9", Eval<string>("""
            local got
            local callback = Sample.CounterCallback(function(v) got = v end)
            Counter.New():Repeat(callback, 10)
            return tostring(got)
            """));
        Assert.Equal(77, Eval<int>("local c = Counter.New() local watch = c:Watcher() watch(77) return c.Value"));
    }

    [Fact]
    public void Scripts_add_and_remove_functions_on_events()
    {
        var counter = new Counter();
        lua["counter"] = counter;
        // The handler is kept in a global so that Add and Remove receive the same function. Adding
        // it twice must subscribe it once: Add(2) fires Changed with 2 and leaves one entry. After
        // the removal Add(3) raises the value to 5 without another entry, so the result is "2" and
        // neither "2,2" nor "2,5".
        lua.DoString("""
            seen = {}
            handler = function(v) seen[#seen + 1] = v end
            counter.Changed:Add(handler)
            counter.Changed:Add(handler)
            """);
        counter.Add(2);
        lua.DoString("counter.Changed:Remove(handler)");
        counter.Add(3);
        Assert.Equal("2", lua.Eval<string>("return table.concat(seen, ',')"));

        // A static event is reached through the class with a dot, but its Add still needs the
        // colon.
        lua.DoString("said = nil Sample.Counter.Announced:Add(function(t) said = t end)");
        Counter.Announce("loud");
        Assert.Equal("loud", lua.Eval<string>("return said"));
    }

    [Fact]
    public void Arrays_lists_and_dictionaries_index_from_one()
    {
        lua["c"] = new Counter();
        Assert.Equal("a b 2 2", lua.Eval<string>("return c.Items[1] .. ' ' .. c.Items[2] .. ' ' .. #c.Items .. ' ' .. c.Items.Count"));
        // Reading past the end of an array gives nil, as with a Lua table, while the write to
        // index 5 further down raises an error.
        Assert.Equal("10 30 3 nil", lua.Eval<string>("local s = c.Scores return s[1] .. ' ' .. s[3] .. ' ' .. #s .. ' ' .. tostring(s[4])"));
        // Script index 1 is .NET index 0. Writing one past the end of a list appends to it, and
        // assigning nil to a dictionary key removes the key.
        lua.DoString("c.Items[3] = 'c' c.Items[1] = 'A' c.Scores[2] = 21 c.Lookup.two = 2 c.Lookup['one'] = nil");
        var counter = (Counter)lua["c"]!;
        Assert.Equal(["A", "b", "c"], counter.Items);
        Assert.Equal([10, 21, 30], counter.Scores);
        Assert.Equal(new Dictionary<string, int> { ["two"] = 2 }, counter.Lookup);
        Assert.Equal(2, lua.Eval<int>("return c.Lookup.two"));
        var error = Assert.Throws<LuaException>(() => lua.DoString("c.Scores[5] = 1"));
        Assert.EndsWith("index 5 is out of range 1..3", error.Message);
    }

    [Fact]
    public void An_object_has_one_userdata_while_Lua_holds_it()
    {
        var counter = new Counter();
        lua["first"] = counter;
        lua["second"] = counter;
        Assert.True(lua.Eval<bool>("return rawequal(first, second)"));
        Assert.Same(counter, lua["first"]);
        // Both globals must go before the collection, or the userdata would still be reachable.
        // The .NET variable keeps the counter itself alive, so ObjectCount has to follow what Lua
        // holds and not the object's lifetime.
        lua.DoString("first = nil second = nil");
        lua.Collect();
        Assert.Equal(0, lua.Binder.ObjectCount);
    }

    [Fact]
    public void A_destroyed_object_stays_testable_but_any_other_use_fails()
    {
        lua.Binder.IsDestroyed = o => o is Token { Destroyed: true };
        var token = new Token();
        lua["token"] = token;
        Assert.Equal("token", lua.Eval<string>("return token.Name"));
        // The token is already held by Lua at this point, so this also shows that extensions
        // registered later reach existing objects.
        lua.Binder.Register(typeof(CounterExtends), "Sample.CounterExtends");
        Assert.False(lua.Eval<bool>("return token:IsGone()"));
        // Set from .NET, so the script's userdata must notice the change at its next use without
        // being told.
        token.Destroyed = true;
        Assert.True(lua.Eval<bool>("return Sample.Token.IsNull(token)"));
        Assert.True(lua.Eval<bool>("return token:IsGone()"));   // an extension marked to accept destroyed objects
        Assert.Equal("userdata", lua.Eval<string>("return type(token)"));
        // A read, a write and a method call each have to check for destruction, even ToString,
        // which does not touch the token's own state.
        foreach (var use in new[] { "return token.Name", "token.Name = 'x'", "return token:ToString()" })
        {
            var error = Assert.Throws<LuaException>(() => lua.DoString(use));
            Assert.EndsWith("the LuaRuntime.Tests.Binding.Token has been destroyed; test it with IsNull before using it", error.Message);
        }
    }

    [Fact]
    public void Errors_of_bound_methods_callbacks_and_coroutines_are_reported_and_never_crash()
    {
        lua.DoString("""
            function ThrowingMethod() Sample.Counter.New():Fail() end
            function ErroringCallback() Sample.Counter.New():Repeat(function() error('callback failed', 0) end, 1) end
            function ErroringCoroutine()
              local co = coroutine.create(function() Sample.Counter.New():Fail() end)
              local ok, message = coroutine.resume(co)
              error('coroutine: ' .. message, 0)
            end
            """);
        // Call returns null when the function fails and puts the error in the log, where DoString
        // would throw. An error inside a callback is logged as well, but Repeat then finishes
        // normally, so the second call has a result.
        Assert.Null(lua.Call("ThrowingMethod"));
        Assert.NotNull(lua.Call("ErroringCallback"));
        Assert.Null(lua.Call("ErroringCoroutine"));
        // The entries follow the order of the three calls. Fail's errors carry the line of the
        // script that called it, 1 and 4 in the chunk above; error with level 0 adds no position,
        // so the callback's text stands bare.
        Assert.Equal(
            ["lua error:[string \"chunk\"]:1: counter broke", "lua error:callback failed", "lua error:coroutine: [string \"chunk\"]:4: counter broke"],
            log.Errors);
        // The state must still run code after all three failures.
        Assert.Equal(2, lua.Eval<int>("return 1 + 1"));
    }
}
