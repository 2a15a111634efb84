using System.Reflection;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using LuaRuntime.Precompiled;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>
/// The .NET types bound into one Lua state. Registration is explicit, per type: a registered type gets a Lua table
/// at its dotted name (its namespace, "Mornel.Util"; global types as globals) with its static members and
/// constructors (<c>New</c>), and its objects get a metatable with their instance members. The extension methods of
/// a registered static class are also methods of the objects of every registered type they extend
/// (<c>image:SetIcon(...)</c>), whichever of the two is registered first; the object's own members win.
/// A registered type's members are laid out in Lua when a script first reaches its class table or an object of it
/// crosses to Lua: a state binds some two hundred types and a script uses a few of them, so registration stays cheap.
/// </summary>
public sealed class LuaBinder
{
    // Lua side of member look-up: plain table reads for methods, then property getters, then a managed fallback.
    private const string LookupChunk = """
        local error, format, tostring, rawset, rawget, getmetatable, type = error, string.format, tostring, rawset, rawget, getmetatable, type
        local function index(methods, getters, fallback)
          return function(self, key)
            local m = methods[key]
            if m ~= nil then return m end
            local g = getters[key]
            if g ~= nil then return g(self) end
            return fallback(self, key)
          end
        end
        local function newindex(setters, fallback)
          return function(self, key, value)
            local s = setters[key]
            if s ~= nil then return s(self, value) end
            return fallback(self, key, value)
          end
        end
        local function staticindex(getters)
          return function(_, key)
            local g = getters[key]
            if g ~= nil then return g() end
            return nil
          end
        end
        -- A class table keeps what scripts add to it, but a member it only reads (a constant, a property without a
        -- setter) refuses the write: landing in the table would hide the .NET value from later reads.
        local function staticnewindex(getters, setters, classname)
          return function(t, key, value)
            local s = setters[key]
            if s ~= nil then return s(value) end
            if getters[key] ~= nil then error(format("%s.%s is read-only", classname, tostring(key)), 2) end
            rawset(t, key, value)
          end
        end
        local function constant(value)
          return function() return value end
        end
        local function typeof(typeofname)
          return function(class)
            local mt = type(class) == "table" and getmetatable(class)
            local name = mt and rawget(mt, "__bound")
            if name == nil then error("typeof takes a bound class such as Engine.SceneObject, got " .. tostring(class), 2) end
            return typeofname(name)
          end
        end
        -- Lua 5.1 asks no metatable in pairs and ipairs: these ask for __pairs and __ipairs, so .NET lists and
        -- dictionaries iterate as tables do; every other value iterates as before.
        local function asking(event, raw)
          return function(t)
            local mt = getmetatable(t)
            local p = type(mt) == "table" and rawget(mt, event)
            if p then return p(t) end
            return raw(t)
          end
        end
        pairs, ipairs = asking("__pairs", pairs), asking("__ipairs", ipairs)
        local function listpairs(list)
          local i, n = 0, #list
          return function()
            i = i + 1
            if i <= n then return i, list[i] end
          end
        end
        -- The keys are taken when the loop starts, so a loop may change the dictionary it walks.
        local function dictpairs(keysof)
          return function(dict)
            local keys = keysof(dict)
            local i, n = 0, #keys
            return function()
              i = i + 1
              if i <= n then local k = keys[i] return k, dict[k] end
            end
          end
        end
        local concat = table.concat
        local function valuemeta(methods, getters, fallback, keys, form, classname)
          local aliases = {}
          for i = 1, #keys do aliases[keys[i]:lower()] = keys[i] end
          -- The host finds the form's number at mt[0] and the keys at mt[1..n], without looking up a name.
          local mt = { [0] = form }
          for i = 1, #keys do mt[i] = keys[i] end
          function mt.__index(t, k)
            local a = aliases[k]
            if a ~= nil then return rawget(t, a) end
            local m = methods[k]
            if m ~= nil then return m end
            local g = getters[k]
            if g ~= nil then return g(t) end
            return fallback(t, k)
          end
          function mt.__newindex(t, k, v)
            local a = aliases[k]
            if a ~= nil then return rawset(t, a, v) end
            error(format("%s has no member %s", classname, tostring(k)), 2)
          end
          function mt.__eq(a, b)
            for i = 1, #keys do
              local k = keys[i]
              if rawget(a, k) ~= rawget(b, k) then return false end
            end
            return true
          end
          function mt.__tostring(t)
            local parts = {}
            for i = 1, #keys do parts[i] = tostring(rawget(t, keys[i])) end
            return classname .. "(" .. concat(parts, ", ") .. ")"
          end
          return mt
        end
        -- A class table whose members are not laid out yet: the first use of it lays them out (replacing this
        -- metatable) and is then done again on the finished table.
        local function lazyclass(layout, classname)
          local mt = { __bound = classname }
          function mt.__index(t, k) layout(classname) return t[k] end
          function mt.__newindex(t, k, v) layout(classname) t[k] = v end
          function mt.__call(t, ...) layout(classname) return t(...) end
          function mt.__pairs(t) layout(classname) return pairs(t) end
          return mt
        end
        return index, newindex, staticindex, staticnewindex, typeof, constant, listpairs, dictpairs, valuemeta, lazyclass
        """;

    /// <summary>Declares every member of a type a leaf member (see <see cref="Register(Type, string?, IEnumerable{string}?)"/>).</summary>
    public const string EveryMember = "*";

    private readonly LuaState state;
    private readonly ObjectTranslator translator;
    private readonly FastCalls fast;
    private readonly Dictionary<Type, BoundType> registered = [];
    private readonly Dictionary<Type, string?> tableNames = [];   // the Lua name of each registered type's class table, null for none
    private readonly Dictionary<string, Type> classTables = [];   // Lua name of each class table → its type, for typeof
    private readonly Dictionary<Type, int> instanceMetatables = [];
    private readonly Dictionary<Type, MethodsTable> methodsTables = [];
    private readonly List<(Type Extended, MethodInfo Method)> extensions = [];
    private readonly Dictionary<Type, int> metatableCache = [];
    private readonly Dictionary<(object? Target, EventInfo Event, nint Function), (Delegate Handler, LuaFunction Function)> subscriptions = [];
    private readonly HashSet<Type> laidOut = [];   // registered types whose members are in Lua
    private readonly int indexFactory, newindexFactory, staticIndexFactory, staticNewindexFactory, constantFactory;
    private readonly int listPairs, dictionaryPairs, valueMetatableFactory, lazyClassFactory, layoutFunction;
    private readonly int defaultMetatable;

    internal LuaBinder(LuaState state, nint L)
    {
        this.state = state;
        translator = state.Translator;
        translator.MetatableFor = MetatableFor;
        var factories = state.DoString(LookupChunk, "=binder");
        indexFactory = Keep(factories[0]);
        newindexFactory = Keep(factories[1]);
        staticIndexFactory = Keep(factories[2]);
        staticNewindexFactory = Keep(factories[3]);
        constantFactory = Keep(factories[5]);
        listPairs = Keep(factories[6]);
        valueMetatableFactory = Keep(factories[8]);
        lazyClassFactory = Keep(factories[9]);
        layoutFunction = state.AddCallback(LayOutClass, "layout");
        var dictionaryPairsFactory = Keep(factories[7]);
        PushFunction(L, DictionaryKeys, "keysof");
        CallFactory(L, dictionaryPairsFactory, 1);
        dictionaryPairs = luaL_ref(L, LUA_REGISTRYINDEX);
        luaL_unref(L, LUA_REGISTRYINDEX, dictionaryPairsFactory);
        // typeof(Engine.Canvas): the .NET type of a bound class, for the members that take one (go:AddComponent(type)).
        // Class tables carry only their Lua name, so no type object stays referenced from Lua until a script asks.
        var typeofFactory = Keep(factories[4]);
        PushFunction(L, TypeOfName, "typeof");
        CallFactory(L, typeofFactory, 1);
        lua_setglobal(L, "typeof");
        luaL_unref(L, LUA_REGISTRYINDEX, typeofFactory);
        fast = new FastCalls(state, L);
        defaultMetatable = CreateDefaultMetatable(L);
        fast.AddObjectMetatable(L, defaultMetatable);
        Register(typeof(LuaEventSlot), luaName: null, withTable: false);
    }

    /// <summary>Answers whether an object is destroyed though still referenced (an engine object after Destroy).
    /// Using any member of such an object raises a Lua error.</summary>
    public Func<object, bool>? IsDestroyed
    {
        get => translator.IsDestroyed;
        set => translator.IsDestroyed = value;
    }

    /// <summary>How many .NET objects Lua currently holds (each has one userdata).</summary>
    public int ObjectCount => translator.LiveObjects;

    /// <summary>Every registered type, as scripts see it, in the order of registration; the members are read from the
    /// same lists that the binder installs from, so this is what editors' annotations and the API checks walk.</summary>
    public IReadOnlyList<BoundClass> Classes => tableNames.Select(t => registered[t.Key].Describe(t.Value, extensions)).ToList();

    /// <summary>The Lua names of the members that scripts call through the fast path (a setter's name ends in "=");
    /// empty without raw memory access, which the fast path needs. Asking lays out every registered class.</summary>
    public IReadOnlyList<string> FastMembers
    {
        get
        {
            foreach (var type in registered.Keys.ToArray()) LayOut(state.Handle, type);
            return fast.Installed;
        }
    }

    /// <summary>Every type bound so far, with its members as the binder reads them; what build-time code is made for.</summary>
    internal IEnumerable<BoundType> BoundTypes => registered.Values;

    /// <summary>Whether the type is registered.</summary>
    public bool IsRegistered(Type type) => registered.ContainsKey(type);

    /// <summary>Binds a type under its dotted Lua name (default: namespace + "." + name); see
    /// <see cref="Register(Type, string?, IEnumerable{string}?)"/> for the leaf members.</summary>
    public void Register<T>(string? luaName = null, IEnumerable<string>? leafMembers = null) => Register(typeof(T), luaName, leafMembers);

    /// <summary>Binds a type under its dotted Lua name (default: namespace + "." + name).</summary>
    /// <param name="type">The type.</param>
    /// <param name="luaName">Its dotted Lua name.</param>
    /// <param name="leafMembers">The .NET names of the members that never call back into Lua ("New" for the
    /// constructors, <see cref="EveryMember"/> for all): no Lua function, event, delegate or other use of the state
    /// from inside them. Those whose arguments and result qualify are called through LuaJIT's ffi from compiled code
    /// (docs/lua-runtime.md); one that uses the state after all fails with a Lua error naming it.</param>
    public void Register(Type type, string? luaName = null, IEnumerable<string>? leafMembers = null) => Register(type, luaName, withTable: true, leafMembers);

    /// <summary>Binds the members of a type's objects without a Lua table for the class (for objects that .NET
    /// hands to scripts but scripts never construct).</summary>
    public void RegisterMembersOnly(Type type, IEnumerable<string>? leafMembers = null) => Register(type, luaName: null, withTable: false, leafMembers);

    /// <summary>The Lua name a type gets by default: its namespace path and name; nested types under their outer type.</summary>
    public static string DefaultLuaName(Type type)
    {
        var name = type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;
        if (type.IsNested) return DefaultLuaName(type.DeclaringType!) + "." + name;
        return string.IsNullOrEmpty(type.Namespace) ? name : type.Namespace + "." + name;
    }

    // Registration makes the class table with a stand-in metatable (see lazyclass) and lays the members out later.
    // An extension class hands its methods to the other types at once (they join objects laid out before or after);
    // a struct that crosses as a table of numbers is laid out at once, because the translator pushes it as a table
    // only once its metatable exists.
    private void Register(Type type, string? luaName, bool withTable, IEnumerable<string>? leafMembers = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.ContainsGenericParameters) throw new ArgumentException($"{TypeNames.Of(type)} is an open generic type", nameof(type));
        if (registered.ContainsKey(type)) return;
        var bound = new BoundType(type, luaName ?? DefaultLuaName(type), leafMembers);
        registered[type] = bound;
        tableNames[type] = withTable ? bound.LuaName : null;
        metatableCache.Clear();
        var L = state.Handle;
        var top = lua_gettop(L);
        try
        {
            LuaStack.Reserve(L, 12);
            if (IsStaticClass(type)) AddExtensions(L, bound);
            if (withTable)
            {
                classTables[bound.LuaName] = type;
                PushClassTable(L, bound.LuaName);
                LuaState.PushCallback(L, layoutFunction);
                LuaStack.PushString(L, bound.LuaName);
                CallFactory(L, lazyClassFactory, 2);
                lua_setmetatable(L, -2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }
        if (ValueForm.Of(type) is not null) LayOut(L, type);
    }

    private static bool IsStaticClass(Type type) => type.IsAbstract && type.IsSealed;

    private static bool HasInstances(Type type) => !type.IsEnum && !IsStaticClass(type);

    // The stand-in metatable's call: lays out the class of this Lua name.
    private int LayOutClass(nint L)
    {
        LayOut(L, classTables[LuaStack.ToString(L, 1)!]);
        return 0;
    }

    // Lays out a registered type's members in Lua (once): its class table's statics, which replace the stand-in
    // metatable, and its objects' metatable. L is the running thread, which may be a coroutine.
    private void LayOut(nint L, Type type)
    {
        if (!laidOut.Add(type)) return;
        var bound = registered[type];
        var top = lua_gettop(L);
        try
        {
            LuaStack.Reserve(L, 12);
            var classTable = 0;
            if (tableNames[type] is { } luaName)
            {
                PushClassTable(L, luaName);
                classTable = lua_gettop(L);
                if (type.IsEnum)
                {
                    FillEnum(L, type);
                    lua_pushnil(L);
                    lua_setmetatable(L, classTable);
                }
                else FillStatics(L, bound);
            }
            if (HasInstances(type)) instanceMetatables[type] = CreateInstanceMetatable(L, bound, classTable);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    // ---- class tables -------------------------------------------------------------------------------------------

    // Pushes the table at a dotted global name, making the missing tables on the way.
    private static void PushClassTable(nint L, string luaName)
    {
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        foreach (var part in luaName.Split('.'))
        {
            LuaStack.RawGetField(L, -1, part);
            if (lua_isnil(L, -1))
            {
                lua_pop(L, 1);
                lua_newtable(L);
                LuaStack.PushString(L, part);
                lua_pushvalue(L, -2);
                lua_rawset(L, -4);
            }
            else if (lua_type(L, -1) != (int)LuaType.Table)
                throw new LuaException($"cannot bind {luaName}: {part} is already a {LuaStack.TypeName((LuaType)lua_type(L, -1))} value");
            lua_remove(L, -2);
        }
    }

    private void FillEnum(nint L, Type type)
    {
        foreach (var name in Enum.GetNames(type))
            SetField(L, name, () => translator.Push(L, Convert.ToDouble(Enum.Parse(type, name), null)));
    }

    private void FillStatics(nint L, BoundType bound)
    {
        foreach (var group in bound.StaticMethods())
            SetField(L, group.Key, () => PushOverloads(L, bound.LuaName + "." + group.Key, OverloadSet.Call.Static, group, leaf: bound.IsLeaf(group.Key)));
        var constructors = bound.Constructors();
        if (constructors.Count > 0)
            SetField(L, "New", () => PushOverloads(L, bound.LuaName + ".New", OverloadSet.Call.Static, constructors, leaf: bound.IsLeaf("New")));

        lua_newtable(L); // getters
        lua_newtable(L); // setters
        foreach (var constant in bound.Constants())
            SetField(L, -2, constant.Name, () =>
            {
                translator.Push(L, constant.GetRawConstantValue());
                CallFactory(L, constantFactory, 1);
            });
        foreach (var member in bound.Properties(isStatic: true))
        {
            var name = bound.LuaName + "." + member.Name;
            if (BoundType.CanRead(member))
                SetField(L, -2, member.Name, () => PushGetter(L, bound, name, member));
            if (bound.CanWrite(member))
                SetField(L, -1, member.Name, () => PushSetter(L, bound, name, member));
        }
        foreach (var info in bound.Events(isStatic: true))
            SetField(L, -2, info.Name, () => PushFunction(L, EventReader(info, isStatic: true), bound.LuaName + "." + info.Name));

        lua_newtable(L); // the class table's metatable
        SetField(L, "__bound", () => LuaStack.PushString(L, bound.LuaName));
        LuaStack.PushString(L, "__newindex");
        lua_pushvalue(L, -4);
        lua_pushvalue(L, -4);
        LuaStack.PushString(L, bound.LuaName);
        CallFactory(L, staticNewindexFactory, 3);
        lua_rawset(L, -3);
        LuaStack.PushString(L, "__index");
        lua_pushvalue(L, -4);
        CallFactory(L, staticIndexFactory, 1);
        lua_rawset(L, -3);
        if (bound.IsDelegate)
            SetField(L, "__call", () => PushFunction(L, DelegateConstructor(bound.Type), bound.LuaName));
        lua_setmetatable(L, -4);
        lua_pop(L, 2);
    }

    // ---- instance metatables ------------------------------------------------------------------------------------

    // classTable (a stack index, or 0): instance methods are also put there, unless a static member has the name,
    // so scripts can write Class.Method(object, ...) as well as object:Method(...).
    private int CreateInstanceMetatable(nint L, BoundType bound, int classTable)
    {
        bound.UseIndexer(translator);
        lua_newtable(L); // methods
        lua_pushvalue(L, -1);
        var methods = new MethodsTable(bound.Type, bound.LuaName, bound.InstanceMemberNames(), luaL_ref(L, LUA_REGISTRYINDEX));
        methodsTables[bound.Type] = methods;
        InstallExtensions(L, methods, lua_gettop(L), extensions);
        foreach (var group in bound.InstanceMethods())
        {
            SetField(L, group.Key, () => PushOverloads(L, bound.LuaName + "." + group.Key, OverloadSet.Call.Instance, group, leaf: bound.IsLeaf(group.Key)));
            if (classTable == 0) continue;
            LuaStack.RawGetField(L, classTable, group.Key);
            var taken = !lua_isnil(L, -1);
            lua_pop(L, 1);
            if (!taken) SetField(L, classTable, group.Key, () => LuaStack.RawGetField(L, -2, group.Key));
        }
        lua_newtable(L); // getters
        lua_newtable(L); // setters
        foreach (var member in bound.Properties(isStatic: false))
        {
            var name = bound.LuaName + "." + member.Name;
            if (BoundType.CanRead(member))
                SetField(L, -2, member.Name, () => PushGetter(L, bound, name, member));
            if (bound.CanWrite(member))
                SetField(L, -1, member.Name, () => PushSetter(L, bound, name, member));
        }
        foreach (var info in bound.Events(isStatic: false))
            SetField(L, -2, info.Name, () => PushFunction(L, EventReader(info, isStatic: false), bound.LuaName + "." + info.Name));

        if (ValueForm.Of(bound.Type) is { } form) return CreateValueMetatable(L, bound, form);
        lua_newtable(L); // the metatable; below it: methods, getters, setters
        SetField(L, "__index", () =>
        {
            lua_pushvalue(L, -5);
            lua_pushvalue(L, -5);
            PushFunction(L, l => IndexFallback(l, bound), bound.LuaName + ".__index");
            CallFactory(L, indexFactory, 3);
        });
        SetField(L, "__newindex", () =>
        {
            lua_pushvalue(L, -3);
            PushFunction(L, l => NewindexFallback(l, bound), bound.LuaName + ".__newindex");
            CallFactory(L, newindexFactory, 2);
        });
        AddCommonMetamethods(L, bound.LuaName);
        if (bound.Type.IsValueType) SetField(L, "__eq", () => PushFunction(L, ValueEquals, bound.LuaName + ".__eq"));
        if (bound.Indexer is not null) SetField(L, "__len", () => PushFunction(L, Length, bound.LuaName + ".__len"));
        if (bound.IsList)
        {
            SetField(L, "__pairs", () => lua_rawgeti(L, LUA_REGISTRYINDEX, listPairs));
            SetField(L, "__ipairs", () => lua_rawgeti(L, LUA_REGISTRYINDEX, listPairs));
        }
        if (bound.IsDictionary) SetField(L, "__pairs", () => lua_rawgeti(L, LUA_REGISTRYINDEX, dictionaryPairs));
        if (bound.IsDelegate)
        {
            LuaStack.PushString(L, "__call");
            LuaStack.RawGetField(L, -5, "Invoke");
            lua_rawset(L, -3);
        }
        var reference = luaL_ref(L, LUA_REGISTRYINDEX);
        fast.AddObjectMetatable(L, reference);
        lua_pop(L, 3);
        return reference;
    }

    // Values of a struct of numbers are tables of those numbers (see ValueForm): the metatable, made in Lua, finds
    // the fields also in lower case (v.x), then the methods and getters below it on the stack (methods, getters,
    // setters), compares values by their numbers and maps the struct's arithmetic operators.
    private int CreateValueMetatable(nint L, BoundType bound, ValueForm form)
    {
        lua_pushvalue(L, -3);
        lua_pushvalue(L, -3);
        PushFunction(L, l => throw new LuaException($"{bound.LuaName} has no member {LuaStack.ToString(l, 2) ?? LuaStack.TypeName((LuaType)lua_type(l, 2))}"), bound.LuaName + ".__index");
        lua_createtable(L, form.Names.Length, 0);
        for (var i = 0; i < form.Names.Length; i++)
        {
            LuaStack.PushString(L, form.Names[i]);
            lua_rawseti(L, -2, i + 1);
        }
        lua_pushnumber(L, form.Number);
        LuaStack.PushString(L, bound.LuaName);
        CallFactory(L, valueMetatableFactory, 6);
        foreach (var (method, metamethod) in operators)
        {
            var overloads = bound.Type.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name == method).Cast<MethodBase>().ToList();
            if (overloads.Count > 0)
                SetField(L, metamethod, () => PushOverloads(L, bound.LuaName + "." + metamethod, OverloadSet.Call.Static, overloads, leaf: bound.IsLeaf(method)));
        }
        var reference = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pop(L, 3);
        translator.UseValueForm(form, reference);
        fast.AddValueMetatable(L, form, reference);
        return reference;
    }

    private static readonly (string Method, string Metamethod)[] operators =
    [
        ("op_Addition", "__add"), ("op_Subtraction", "__sub"), ("op_Multiply", "__mul"), ("op_Division", "__div"), ("op_UnaryNegation", "__unm"),
    ];

    private int CreateDefaultMetatable(nint L)
    {
        lua_newtable(L);
        SetField(L, "__index", () => PushFunction(L, UnboundIndex, "object.__index"));
        SetField(L, "__newindex", () => PushFunction(L, UnboundIndex, "object.__newindex"));
        AddCommonMetamethods(L, "object");
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    // Every object metatable frees its .NET object with the userdata and names it for tostring.
    private void AddCommonMetamethods(nint L, string luaName)
    {
        SetField(L, "__gc", () => PushFunction(L, ObjectCollected, luaName + ".__gc"));
        SetField(L, "__tostring", () => PushFunction(L, ObjectToString, luaName + ".__tostring"));
    }

    // The metatable of the nearest registered type an object is of (laid out now if it was not yet).
    private int MetatableFor(nint L, Type type)
    {
        if (metatableCache.TryGetValue(type, out var cached)) return cached;
        var reference = Resolve(type);
        metatableCache[type] = reference;
        return reference;

        int Resolve(Type runtimeType)
        {
            for (var t = runtimeType; t is not null; t = t.BaseType)
                if (InstanceMetatable(t) is { } found) return found;
            foreach (var contract in runtimeType.GetInterfaces())
                if (InstanceMetatable(contract) is { } found) return found;
            // Collections and delegates are bound on first sight: scripts index them and call them wherever they come from.
            var probe = new BoundType(runtimeType, DefaultLuaName(runtimeType));
            if (!probe.IsList && !probe.IsDictionary && !probe.IsDelegate) return defaultMetatable;
            Register(runtimeType, luaName: null, withTable: false);
            LayOut(L, runtimeType);
            return instanceMetatables[runtimeType];
        }

        int? InstanceMetatable(Type candidate)
        {
            if (!registered.ContainsKey(candidate) || !HasInstances(candidate)) return null;
            LayOut(L, candidate);
            return instanceMetatables[candidate];
        }
    }

    // ---- member functions ---------------------------------------------------------------------------------------

    private void PushOverloads(nint L, string luaName, OverloadSet.Call call, IEnumerable<MethodBase> members, Type? extended = null, bool leaf = false)
    {
        // Fewer parameters first, and among equals the ones taking object or params last, so the most specific fits.
        // Most names have one method, which needs no order (sorting costs more than the rest where code is compiled
        // ahead of time, and this runs for every name of every bound type at start-up).
        var list = members.ToList();
        var overloads = list.Count == 1
            ? [new Overload(translator, list[0])]
            : list.Select(m => new Overload(translator, m))
                .OrderBy(o => o.HasParams).ThenBy(o => o.ParameterCount).ThenBy(o => o.LooseParameterCount).ToArray();
        var set = new OverloadSet(translator, luaName, call, overloads)
        {
            ExtendedType = extended,
            AcceptsDestroyed = call == OverloadSet.Call.Extension && list.All(m => m.IsDefined(typeof(AcceptsDestroyedAttribute), inherit: false)),
        };
        PushFunction(L, set.Invoke, luaName);
        // One overload that takes no type arguments: the wrapper's checks of the Lua types are then all the choice there is.
        if (leaf && fast.IsAvailable && call != OverloadSet.Call.Extension && overloads is [{ TypeArgumentCount: 0 }] && FastShape.Of(list[0]) is { } shape)
            fast.Wrap(L, luaName, shape, () => FastCallCompiler.Compile(translator, list[0], shape));
    }

    // ---- extension methods --------------------------------------------------------------------------------------

    // The methods table of one bound type, kept so that extension classes registered later can add to it.
    private sealed record MethodsTable(Type Type, string LuaName, HashSet<string> OwnMembers, int TableReference);

    private void AddExtensions(nint L, BoundType bound)
    {
        var added = bound.ExtensionMethods().ToList();
        if (added.Count == 0) return;
        extensions.AddRange(added);
        foreach (var methods in methodsTables.Values)
        {
            if (!added.Any(e => e.Extended.IsAssignableFrom(methods.Type))) continue;
            lua_rawgeti(L, LUA_REGISTRYINDEX, methods.TableReference);
            InstallExtensions(L, methods, lua_gettop(L), added);
            lua_pop(L, 1);
        }
    }

    // Puts the extension methods that apply to the type into its methods table (at the stack index), one function per
    // name with every applicable overload, those added before included; a name the type has itself is left alone.
    private void InstallExtensions(nint L, MethodsTable methods, int table, IEnumerable<(Type Extended, MethodInfo Method)> candidates)
    {
        var names = candidates.Where(e => e.Extended.IsAssignableFrom(methods.Type)).Select(e => e.Method.Name)
            .Where(name => !methods.OwnMembers.Contains(name)).Distinct().ToList();
        foreach (var name in names)
        {
            var overloads = extensions.Where(e => e.Method.Name == name && e.Extended.IsAssignableFrom(methods.Type)).Select(e => (MethodBase)e.Method);
            SetField(L, table, name, () => PushOverloads(L, methods.LuaName + "." + name, OverloadSet.Call.Extension, overloads, methods.Type));
        }
    }

    private void PushGetter(nint L, BoundType bound, string name, MemberInfo member)
    {
        PushCompiled(L, name, () => PrecompiledBinding.Getter(translator, member));
        if (bound.IsLeaf(member.Name) && fast.IsAvailable && FastShape.OfGetter(member) is { } shape)
            fast.Wrap(L, name, shape, () => FastCallCompiler.CompileGetter(translator, member, shape));
    }

    private void PushSetter(nint L, BoundType bound, string name, MemberInfo member)
    {
        PushCompiled(L, name, () => PrecompiledBinding.Setter(translator, member));
        if (bound.IsLeaf(member.Name) && fast.IsAvailable && FastShape.OfSetter(member) is { } shape)
            fast.Wrap(L, name + "=", shape, () => FastCallCompiler.CompileSetter(translator, member, shape));
    }

    // Getters and setters are compiled on their first use, like methods.
    private void PushCompiled(nint L, string name, Func<LuaCallback> compile)
    {
        LuaCallback? compiled = null;
        PushFunction(L, l => (compiled ??= compile())(l), name);
    }

    private void PushFunction(nint L, LuaCallback body, string name) => LuaState.PushCallback(L, state.AddCallback(body, name));

    private LuaCallback EventReader(EventInfo info, bool isStatic) => L =>
    {
        var target = isStatic ? null : translator.Self<object>(L);
        translator.PushObject(L, new LuaEventSlot(this, target, info));
        return 1;
    };

    private LuaCallback DelegateConstructor(Type delegateType) => L =>
    {
        if (lua_type(L, 2) != (int)LuaType.Function)
            throw new LuaException($"{TypeNames.Of(delegateType)} is made from a Lua function, got {LuaStack.TypeName((LuaType)lua_type(L, 2))}");
        translator.PushObject(L, translator.Delegates.Create(new LuaFunction(state, ObjectTranslator.RefValue(L, 2)), delegateType));
        return 1;
    };

    private int TypeOfName(nint L)
    {
        translator.PushObject(L, classTables[LuaStack.ToString(L, 1)!]);
        return 1;
    }

    private int IndexFallback(nint L, BoundType bound)
    {
        var target = translator.Self<object>(L);
        if (bound.Indexer?.TryGet(L, target, 2) == true) return 1;
        throw new LuaException($"{TypeNames.Of(bound.Type)} has no member {LuaStack.ToString(L, 2) ?? LuaStack.TypeName((LuaType)lua_type(L, 2))}");
    }

    private int NewindexFallback(nint L, BoundType bound)
    {
        var target = translator.Self<object>(L);
        if (bound.Indexer?.TrySet(L, target, 2, 3) == true) return 0;
        var key = LuaStack.ToString(L, 2);
        if (key is not null && bound.InstanceMemberNames().Contains(key)) throw new LuaException($"{bound.LuaName}.{key} is read-only");
        throw new LuaException($"{TypeNames.Of(bound.Type)} has no writable member {key ?? LuaStack.TypeName((LuaType)lua_type(L, 2))}");
    }

    private int UnboundIndex(nint L)
    {
        var value = translator.ObjectAt(L, 1);
        var key = LuaStack.ToString(L, 2) ?? "?";
        throw new LuaException($"cannot use {key} of a {(value is null ? "userdata" : TypeNames.Of(value.GetType()))}: the type is not bound");
    }

    private int Length(nint L)
    {
        lua_pushnumber(L, ElementIndexer.Count(translator.Self<object>(L)));
        return 1;
    }

    private int DictionaryKeys(nint L)
    {
        var keys = translator.Self<System.Collections.IDictionary>(L).Keys;
        var copy = new object[keys.Count];
        keys.CopyTo(copy, 0);
        translator.PushObject(L, copy);
        return 1;
    }

    private int ValueEquals(nint L)
    {
        lua_pushboolean(L, Equals(translator.ObjectAt(L, 1), translator.ObjectAt(L, 2)) ? 1 : 0);
        return 1;
    }

    private int ObjectCollected(nint L)
    {
        translator.Collect(NativeApi.mornel_to_object(L, 1));
        return 0;
    }

    private int ObjectToString(nint L)
    {
        LuaStack.PushString(L, translator.ObjectAt(L, 1)?.ToString() ?? "null");
        return 1;
    }

    // ---- events -------------------------------------------------------------------------------------------------

    internal void Subscribe(object? target, EventInfo info, LuaFunction function)
    {
        var key = (target, info, state.IdentityOf(function));
        if (subscriptions.ContainsKey(key)) return;
        var handler = function.ToDelegate(info.EventHandlerType!);
        info.AddEventHandler(target, handler);
        subscriptions[key] = (handler, function);
    }

    internal void Unsubscribe(object? target, EventInfo info, LuaFunction function)
    {
        var key = (target, info, state.IdentityOf(function));
        if (!subscriptions.Remove(key, out var entry)) return;
        info.RemoveEventHandler(target, entry.Handler);
        entry.Function.Dispose();
    }

    /// <summary>Unsubscribes every Lua function from its .NET event, so no object calls into a closed state.</summary>
    internal void Close()
    {
        foreach (var ((target, info, _), (handler, _)) in subscriptions) info.RemoveEventHandler(target, handler);
        subscriptions.Clear();
        fast.Close();
        instanceMetatables.Clear();
        methodsTables.Clear();
        metatableCache.Clear();
        laidOut.Clear();
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    // Sets t[key] = (value pushed by push) on the table on top of the stack.
    private static void SetField(nint L, string key, Action push) => SetField(L, -1, key, push);

    private static void SetField(nint L, int table, string key, Action push)
    {
        var absolute = table > 0 ? table : lua_gettop(L) + table + 1;
        LuaStack.PushString(L, key);
        push();
        lua_rawset(L, absolute);
    }

    private void CallFactory(nint L, int factory, int argumentCount)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, factory);
        lua_insert(L, -argumentCount - 1);
        var top = lua_gettop(L) - argumentCount - 1;
        using var call = state.EnterCall();
        var status = NativeApi.mornel_pcall(L, argumentCount, 1);
        if (status != LUA_OK) throw state.TakeError(L, top, status);
    }

    private static int Keep(object? function) => function is LuaFunction f
        ? f.DetachReference()
        : throw new LuaException("the binder's look-up chunk did not return functions");
}
