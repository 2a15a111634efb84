using LuaRuntime.Precompiled;
using Mornel;
using Mornel.TestSupport;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost.Surface;

/// <summary>
/// The binding the native app compiles in (./mornel app), made from a started framework's state as the build makes it:
/// it compiles, and every method and constructor that scripts reach has its invoker in it, so a newly bound member
/// that the source cannot write is found here rather than in the native publish.
/// </summary>
public sealed class PrecompiledBindingTests : ShellTest
{
    [Fact]
    public void The_native_apps_binding_compiles_and_covers_every_bound_method_but_generic_ones()
    {
        var lua = ScriptFramework.Start(Engine).Lua;
        var binding = GeneratedBinding.Compile(lua, "ShellBinding");
        var methods = lua.Binder.Classes.SelectMany(c => c.Members).SelectMany(m => m.Overloads)
            .Where(m => !m.IsGenericMethodDefinition).Select(PrecompiledBinding.KeyOf).Distinct().ToList();
        Assert.True(methods.Count > 1000, $"only {methods.Count} bound methods");
        var uncovered = methods.Where(key => binding.Invoker(key, null!) is null).ToList();
        Assert.True(uncovered.Count == 0, "no precompiled invoker for " + string.Join(", ", uncovered));
    }
}
