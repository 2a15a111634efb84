using LuaRuntime;
using LuaRuntime.Binding;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost.Surface;

/// <summary>
/// Walks the scripting API's tables against the binding of a started framework's state: every class at its Lua name,
/// every member bound, New where scripts construct, writes refused where scripts may only read, and every callback
/// type made from a Lua function and calling it. Each group reports all of its faults at once.
/// </summary>
public sealed class ApiSurfaceTests : ShellTest
{
    private readonly LuaState script;
    private readonly List<string> faults = [];

    public ApiSurfaceTests() => script = ScriptFramework.Start(Engine).Lua;

    public static TheoryData<string> GroupNames => new(ApiSurface.Groups.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(GroupNames))]
    public void Every_class_and_member_of_the_group_is_bound_as_scripts_use_it(string groupName)
    {
        var group = ApiSurface.Groups.Single(g => g.Name == groupName);
        var classes = script.Binder.Classes.Where(c => c.LuaName is not null).ToDictionary(c => c.LuaName!);
        foreach (var row in group.Classes) Walk(row, classes);
        foreach (var callback in group.Callbacks) WalkCallback(callback, classes.GetValueOrDefault(callback));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A class the shell or the engine hands to scripts (or takes from them) that is not bound reaches them as an
    // opaque userdata: binding a class but forgetting the classes of its members is caught here.
    [Fact]
    public void Every_class_of_the_shell_and_the_engine_that_a_bound_member_hands_out_is_bound()
    {
        var bound = script.Binder.Classes.Select(c => c.Type).ToHashSet();
        var ours = new[] { typeof(Util).Assembly, typeof(Engine.SceneObject).Assembly };
        foreach (var owner in script.Binder.Classes.Where(c => c.LuaName is not null && ours.Contains(c.Type.Assembly)))
            foreach (var member in owner.Members)
                foreach (var type in TypesOf(member).SelectMany(Parts).Distinct())
                    if (ours.Contains(type.Assembly) && !plumbing.Contains(type) && !IsBound(type, bound))
                        faults.Add($"{owner.LuaName}.{member.Name} hands out {type.FullName}, which is not bound");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    // Plumbing that bound classes show publicly for the engine's and the shell's own wiring (backends, renderers,
    // frame phases, download handlers, template trees, the socket client, the SDK and bundle sources): nothing a
    // script builds or reads, so they stay unbound.
    private static readonly HashSet<Type> plumbing =
    [
        typeof(Engine.IEngineBackend), typeof(Engine.FramePhase), typeof(Engine.DownloadHandler), typeof(Engine.Assets.TemplateNode),
        typeof(Engine.StencilState), typeof(Engine.ShaderRenderState), typeof(Engine.InputState), typeof(Engine.IRenderer), typeof(Engine.IGuiPass),
        typeof(SocketClient), typeof(ISoundClipSource), typeof(IBundleSource), typeof(ISDKAPI),
    ];

    private static IEnumerable<Type> TypesOf(BoundMember member) =>
        member.Overloads.SelectMany(m => m.GetParameters().Select(p => p.ParameterType)
                .Append(m is System.Reflection.MethodInfo method ? method.ReturnType : m.DeclaringType!))
            .Concat(member.ValueType is { } value && member.Kind != BoundMemberKind.Event ? [value] : []);

    // The classes inside a type as scripts meet them: the element of an array, a list or a nullable, the type behind
    // a ref; delegates are made from Lua functions and a generic method's type parameter is whatever the script
    // names, so they count as bound.
    private static IEnumerable<Type> Parts(Type type)
    {
        if (type.IsByRef || type.IsArray) return Parts(type.GetElementType()!);
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Parts(underlying);
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsGenericParameter) return [];
        if (type.IsGenericType) return type.GetGenericArguments().SelectMany(Parts);
        return [type];
    }

    private static bool IsBound(Type type, HashSet<Type> bound)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (bound.Contains(t)) return true;
        return type.GetInterfaces().Any(bound.Contains);
    }

    private void Walk(SurfaceClass row, Dictionary<string, BoundClass> classes)
    {
        var bound = classes.GetValueOrDefault(row.LuaName);
        if (bound is null || !Eval<bool>($"return getmetatable({row.LuaName}).__bound == '{row.LuaName}'"))
        {
            faults.Add($"{row.LuaName} is not bound");
            return;
        }
        foreach (var name in Names(row.Members + " " + row.ReadOnly + " " + row.Writable))
        {
            var member = bound.Member(name);
            // A nested type's class table is a member too: TGImpl.OnLogin, the listener type.
            if (member is null && !classes.ContainsKey(row.LuaName + "." + name)) faults.Add($"{row.LuaName}.{name} is not bound");
            else if (member?.Kind == BoundMemberKind.Method && !Eval<bool>($"return type({row.LuaName}.{name}) == 'function'"))
                faults.Add($"{row.LuaName}.{name} is no function in its class table");
        }
        foreach (var name in Names(row.ReadOnly)) CheckReadOnly(row.LuaName, bound.Member(name));
        foreach (var name in Names(row.Writable))
            if (bound.Member(name) is { CanWrite: false }) faults.Add($"{row.LuaName}.{name} cannot be written");
        var constructible = bound.IsConstructible && Eval<bool>($"return type(rawget({row.LuaName}, 'New')) == 'function'");
        if (row.Constructible && !constructible) faults.Add($"{row.LuaName} cannot be made with New");
    }

    // A static one is also written from Lua: the write must fail naming the member, and .NET's value must stay what reads see.
    private void CheckReadOnly(string luaName, BoundMember? member)
    {
        if (member is null) return;
        if (member.CanWrite || !member.CanRead)
        {
            faults.Add($"{luaName}.{member.Name} is not read-only");
            return;
        }
        if (!member.IsStatic) return;
        var outcome = Eval<string>($$"""
            local before = {{luaName}}.{{member.Name}}
            local ok, message = pcall(function() {{luaName}}.{{member.Name}} = 12345 end)
            if ok then return 'accepted' end
            if rawget({{luaName}}, '{{member.Name}}') ~= nil or {{luaName}}.{{member.Name}} ~= before then return 'changed' end
            return message:find('{{member.Name}}', 1, true) and 'refused' or message
            """);
        if (outcome != "refused") faults.Add($"writing {luaName}.{member.Name} from Lua: {outcome}");
    }

    private void WalkCallback(string luaName, BoundClass? bound)
    {
        if (bound is not { IsDelegate: true })
        {
            faults.Add($"{luaName} is not a bound callback type");
            return;
        }
        // The function answers 0 for the callbacks that want a number (a void one drops it).
        var callback = script.DoString($"called = 0 return {luaName}(function() called = called + 1 return 0 end)").SingleOrDefault() as Delegate;
        if (callback is null || callback.GetType() != bound.Type)
        {
            faults.Add($"{luaName}(fn) does not make a {bound.Type.Name}");
            return;
        }
        var arguments = callback.GetType().GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null);
        callback.DynamicInvoke(arguments.ToArray());
        if (Eval<double>("return called") != 1) faults.Add($"a {luaName} made from a Lua function does not call it");
    }

    private T Eval<T>(string code) => script.Eval<T>(code);

    private static string[] Names(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
