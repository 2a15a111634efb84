using Mornel.Tools.ProtoCompiler.Linking;
using Mornel.Tools.ProtoCompiler.Text;

namespace Mornel.Tools.ProtoCompiler;

/// <summary>
/// The well-known .proto files ("google/protobuf/descriptor.proto", "timestamp.proto", ...) built into the
/// compiler, and descriptor.proto linked on its own: option types come from it when a file does not import it.
/// </summary>
internal static class WellKnownFiles
{
    private static readonly Lazy<Linker> DescriptorLinker = new(LinkDescriptor);

    public const string DescriptorProto = "google/protobuf/descriptor.proto";

    private static readonly HashSet<string> Names = [.. typeof(WellKnownFiles).Assembly.GetManifestResourceNames()];

    /// <summary>The source of a built-in file, or null when the name is not one.</summary>
    public static string? Read(string name)
    {
        // Only the names there are: the resource look-up itself refuses some (an empty name, control characters).
        if (!Names.Contains(name)) return null;
        using var stream = typeof(WellKnownFiles).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static Linker Descriptor => DescriptorLinker.Value;

    private static Linker LinkDescriptor()
    {
        var errors = new List<ProtoDiagnostic>();
        var linker = new Linker(errors, builtin: null);
        linker.Link(Parser.Parse(DescriptorProto, Read(DescriptorProto)!));
        if (errors.Count > 0) throw new InvalidOperationException("the built-in descriptor.proto does not link: " + string.Join("; ", errors));
        return linker;
    }
}
