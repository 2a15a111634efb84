using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Tests;

/// <summary>
/// Runs one benchmark class the way a measurement does, once: fields marked with parameters set to each combination
/// of their values, the global setup, then for every benchmark method the iteration setup, one call and the iteration
/// cleanup, and the global cleanup at the end. A benchmark whose setup or body fails, fails here.
/// </summary>
internal static class BenchmarkDryRun
{
    public static void Run(Type type)
    {
        foreach (var values in ParameterCombinations(type))
        {
            var bench = Activator.CreateInstance(type)!;
            foreach (var (member, value) in values) Assign(bench, member, value);
            var benchmarks = type.GetMethods().Where(m => m.IsDefined(typeof(BenchmarkAttribute), true)).ToList();
            Invoke<GlobalSetupAttribute>(bench, null);
            try
            {
                foreach (var method in benchmarks)
                {
                    Invoke<IterationSetupAttribute>(bench, method);
                    try { Call(bench, method); }
                    finally { Invoke<IterationCleanupAttribute>(bench, method); }
                }
            }
            finally { Invoke<GlobalCleanupAttribute>(bench, null); }
        }
    }

    private static IEnumerable<List<(MemberInfo Member, object? Value)>> ParameterCombinations(Type type)
    {
        IEnumerable<List<(MemberInfo, object?)>> combinations = [[]];
        foreach (var member in type.GetMembers().Where(m => m.IsDefined(typeof(ParamsAttribute), true)))
        {
            var values = member.GetCustomAttribute<ParamsAttribute>()!.Values;
            combinations = combinations.SelectMany(c => values.Select(v => new List<(MemberInfo, object?)>(c) { (member, v) })).ToList();
        }
        return combinations;
    }

    private static void Assign(object bench, MemberInfo member, object? value)
    {
        if (member is PropertyInfo property) property.SetValue(bench, value);
        else ((FieldInfo)member).SetValue(bench, value);
    }

    // A setup or cleanup without targets applies to every benchmark; one with targets only to those it names.
    private static void Invoke<TAttribute>(object bench, MethodInfo? benchmark) where TAttribute : TargetedAttribute
    {
        foreach (var method in bench.GetType().GetMethods())
        {
            var attribute = method.GetCustomAttribute<TAttribute>();
            if (attribute is null) continue;
            if (benchmark is not null && attribute.Targets is { Length: > 0 } targets && !targets.Contains(benchmark.Name)) continue;
            Call(bench, method);
        }
    }

    private static void Call(object bench, MethodInfo method)
    {
        try
        {
            var result = method.Invoke(bench, null);
            if (result is Task task) task.GetAwaiter().GetResult();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"{bench.GetType().Name}.{method.Name} failed: {e.InnerException.Message}", e.InnerException);
        }
    }
}
