using System.Reflection;
using LuaRuntime;
using LuaRuntime.Precompiled;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Mornel.TestSupport;

/// <summary>
/// The precompiled binding of a state's bound types as a build makes it for the native app, compiled here with the C#
/// compiler against the assemblies this process has loaded, not added to the process's list.
/// </summary>
internal static class GeneratedBinding
{
    public static IPrecompiledBinding Compile(LuaState lua, string className)
    {
        const string Namespace = "Mornel.TestSupport.Generated";
        var source = PrecompiledSource.Write(lua, Namespace, className, registers: false);
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location));
        var compilation = CSharpCompilation.Create(Namespace + "." + className, [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var image = new MemoryStream();
        var result = compilation.Emit(image);
        if (!result.Success)
            throw new InvalidOperationException("the generated binding does not compile:\n"
                + string.Join('\n', result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error).Take(20)));
        var type = Assembly.Load(image.ToArray()).GetType(Namespace + "." + className)!;
        return (IPrecompiledBinding)Activator.CreateInstance(type)!;
    }
}
