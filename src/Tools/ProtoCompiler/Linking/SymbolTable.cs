using Mornel.Tools.ProtoCompiler.Model;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>What a full name in the schema denotes.</summary>
internal enum SymbolKind { Package, Message, Enum, EnumValue, Field, Oneof, Service, Method }

/// <summary>A named element, the file that defined it first and its node (null for packages).</summary>
internal sealed record Symbol(SymbolKind Kind, string FullName, FileNode File, ElementNode? Node)
{
    public bool IsType => Kind is SymbolKind.Message or SymbolKind.Enum;

    /// <summary>Can hold other names: the first part of a dotted name must resolve to one of these.</summary>
    public bool IsAggregate => Kind is SymbolKind.Package or SymbolKind.Message or SymbolKind.Enum or SymbolKind.Service;
}

/// <summary>Every full name (without the leading dot) defined by the files linked so far.</summary>
internal sealed class SymbolTable
{
    private readonly Dictionary<string, Symbol> symbols = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<FileNode>> packageFiles = new(StringComparer.Ordinal);

    public Symbol? Find(string fullName) => symbols.GetValueOrDefault(fullName);

    /// <summary>Adds the symbol, or returns the one that already has its name.</summary>
    public Symbol? TryAdd(Symbol symbol) => symbols.TryAdd(symbol.FullName, symbol) ? null : symbols[symbol.FullName];

    /// <summary>Records that the file declares the package; returns a non-package symbol that has its name, if any.</summary>
    public Symbol? AddPackage(string name, FileNode file)
    {
        if (symbols.TryGetValue(name, out var existing))
        {
            if (existing.Kind != SymbolKind.Package) return existing;
        }
        else symbols[name] = new Symbol(SymbolKind.Package, name, file, null);
        if (!packageFiles.TryGetValue(name, out var files)) packageFiles[name] = files = [];
        files.Add(file);
        return null;
    }

    public IReadOnlyList<FileNode> FilesDeclaringPackage(string name) => packageFiles.GetValueOrDefault(name) ?? [];
}
