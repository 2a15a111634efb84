using Mornel.Tools.ProtoCompiler.Model;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>
/// Links parsed files one at a time, each after the files it imports: gives every element its full name, resolves
/// type names with the scoping rules of protobuf (innermost scope first, only through imported files), turns
/// options and defaults into their descriptor form and checks what the descriptor cannot express.
/// </summary>
internal sealed class Linker
{
    private readonly List<ProtoDiagnostic> errors;
    private readonly Linker? builtin;
    private readonly Dictionary<string, Dictionary<int, FieldNode>> extensionsByExtendee = new(StringComparer.Ordinal);
    private FileNode file = null!;
    private HashSet<FileNode> visibleFiles = [];

    /// <param name="builtin">The linked built-in descriptor.proto, where option types are found when the files do
    /// not import it themselves; null when linking that file.</param>
    public Linker(List<ProtoDiagnostic> errors, Linker? builtin)
    {
        this.errors = errors;
        this.builtin = builtin;
    }

    public SymbolTable Symbols { get; } = new();

    public void Link(FileNode fileToLink)
    {
        file = fileToLink;
        visibleFiles = VisibleFiles(file);
        var errorCount = errors.Count;
        Register();
        if (errors.Count > errorCount) return;   // names must be sound before anything refers to them
        foreach (var message in file.Messages) CrossLinkMessage(message);
        foreach (var extension in file.Extensions) CrossLinkField(extension);
        foreach (var service in file.Services)
            foreach (var method in service.Methods)
            {
                method.InputType = ResolveMessageName(method.InputType, method.FullName, method.InputPosition);
                method.OutputType = ResolveMessageName(method.OutputType, method.FullName, method.OutputPosition);
            }
        if (errors.Count > errorCount) return;
        new OptionInterpreter(this).InterpretFile(file);
        new Validator(this).ValidateFile(file);
    }

    public void Error(SourcePosition position, string message) =>
        errors.Add(new ProtoDiagnostic(file.Name, position.Line, position.Column, message));

    // A file sees itself, what it imports, and whatever those files import publicly, transitively.
    private static HashSet<FileNode> VisibleFiles(FileNode file)
    {
        var visible = new HashSet<FileNode> { file };
        var pending = new Stack<FileNode>(file.Dependencies);
        while (pending.TryPop(out var dependency))
        {
            if (!visible.Add(dependency)) continue;
            foreach (var import in dependency.Imports.Where(i => i.Kind == ImportKind.Public))
                pending.Push(dependency.Dependencies.First(d => d.Name == import.Path));
        }
        return visible;
    }

    private void Register()
    {
        var scope = file.Package ?? "";
        if (file.Package != null)
        {
            if (file.Package.Length == 0) Error(file.PackagePosition, "Package name cannot be empty.");
            var parts = file.Package.Split('.');
            for (var i = 1; i <= parts.Length; i++)
            {
                var name = string.Join('.', parts[..i]);
                if (Symbols.AddPackage(name, file) is { } clash)
                    Error(file.PackagePosition, $"\"{name}\" is already defined (as something other than a package) in file \"{clash.File.Name}\".");
            }
        }
        foreach (var message in file.Messages) RegisterMessage(message, scope);
        foreach (var node in file.Enums) RegisterEnum(node, scope);
        foreach (var extension in file.Extensions) RegisterField(extension, scope);
        foreach (var service in file.Services)
        {
            AddSymbol(SymbolKind.Service, service, scope);
            foreach (var method in service.Methods) AddSymbol(SymbolKind.Method, method, service.FullName);
        }
    }

    private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private void AddSymbol(SymbolKind kind, ElementNode node, string scope)
    {
        node.FullName = Join(scope, node.Name);
        var clash = Symbols.TryAdd(new Symbol(kind, node.FullName, file, node));
        if (clash == null) return;
        if (clash.File != file)
            Error(node.Position, $"\"{node.FullName}\" is already defined in file \"{clash.File.Name}\".");
        else if (scope.Length == 0)
            Error(node.Position, $"\"{node.FullName}\" is already defined.");
        else if (kind == SymbolKind.EnumValue)
            Error(node.Position, $"\"{node.Name}\" is already defined in \"{scope}\". Note that enum values use C++ scoping rules, " +
                $"meaning that enum values are siblings of their type, not children of it.  Therefore, \"{node.Name}\" must be unique " +
                $"within \"{scope}\", not just within the enum.");
        else
            Error(node.Position, $"\"{node.Name}\" is already defined in \"{scope}\".");
    }

    private void RegisterMessage(MessageNode message, string scope)
    {
        AddSymbol(SymbolKind.Message, message, scope);
        foreach (var oneof in message.Oneofs) AddSymbol(SymbolKind.Oneof, oneof, message.FullName);
        foreach (var field in message.Fields) RegisterField(field, message.FullName);
        foreach (var nested in message.Messages) RegisterMessage(nested, message.FullName);
        foreach (var node in message.Enums) RegisterEnum(node, message.FullName);
        foreach (var extension in message.Extensions) RegisterField(extension, message.FullName);
    }

    private void RegisterField(FieldNode field, string scope)
    {
        field.Scope = scope;
        field.DeclaredInProto3 = file.IsProto3;
        AddSymbol(SymbolKind.Field, field, scope);
    }

    // Enum values are siblings of their enum: "RED" of "pkg.Color" is "pkg.RED".
    private void RegisterEnum(EnumNode node, string scope)
    {
        AddSymbol(SymbolKind.Enum, node, scope);
        foreach (var value in node.Values) AddSymbol(SymbolKind.EnumValue, value, scope);
    }

    private void CrossLinkMessage(MessageNode message)
    {
        foreach (var field in message.Fields) CrossLinkField(field);
        foreach (var extension in message.Extensions) CrossLinkField(extension);
        foreach (var nested in message.Messages) CrossLinkMessage(nested);
    }

    private void CrossLinkField(FieldNode field)
    {
        if (field.TypeName != null)
        {
            var symbol = Resolve(field.TypeName, field.FullName, typesOnly: true, field.TypeNamePosition);
            if (symbol != null && !symbol.IsType) Error(field.TypeNamePosition, $"\"{field.TypeName}\" is not a type.");
            else if (symbol != null && field.Type == FieldType.Group && symbol.Kind != SymbolKind.Message)
                Error(field.TypeNamePosition, $"\"{field.TypeName}\" is not a message type.");
            else if (symbol != null)
            {
                if (field.Type != FieldType.Group) field.Type = symbol.Kind == SymbolKind.Message ? FieldType.Message : FieldType.Enum;
                field.TypeName = "." + symbol.FullName;
            }
        }
        if (field.Extendee != null)
            field.Extendee = ResolveMessageName(field.Extendee, field.FullName, field.ExtendeePosition);
        new DefaultValues(this).Settle(field);
    }

    private string ResolveMessageName(string name, string relativeTo, SourcePosition position)
    {
        var symbol = Resolve(name, relativeTo, typesOnly: false, position);
        if (symbol == null) return name;
        if (symbol.Kind != SymbolKind.Message)
        {
            Error(position, $"\"{name}\" is not a message type.");
            return name;
        }
        return "." + symbol.FullName;
    }

    /// <summary>Resolves a name as written in the scope of the element named relativeTo; reports an error when it
    /// names nothing visible.</summary>
    public Symbol? Resolve(string name, string relativeTo, bool typesOnly, SourcePosition position)
    {
        var symbol = Lookup(name, relativeTo, typesOnly, out var resolvedTo, out var undeclared);
        if (symbol != null) return symbol;
        if (undeclared != null)
            Error(position, $"\"{name}\" seems to be defined in \"{undeclared.File.Name}\", which is not imported by \"{file.Name}\".  " +
                "To use it here, please add the necessary import.");
        else if (resolvedTo != null)
            Error(position, $"\"{name}\" is resolved to \"{resolvedTo}\", which is not defined. The innermost scope is searched first " +
                $"in name resolution. Consider using a leading '.'(i.e., \".{name}\") to start from the outermost scope.");
        else Error(position, $"\"{name}\" is not defined.");
        return null;
    }

    /// <summary>
    /// The lookup of protobuf: the first part of the name is tried in each enclosing scope of relativeTo, innermost
    /// first; once it names an aggregate, the rest must be found inside it. A name with a leading dot is absolute.
    /// </summary>
    public Symbol? Lookup(string name, string relativeTo, bool typesOnly, out string? resolvedTo, out Symbol? undeclared)
    {
        resolvedTo = null;
        undeclared = null;
        if (name.StartsWith('.')) return FindVisible(name[1..], ref undeclared);
        var dot = name.IndexOf('.');
        var first = dot < 0 ? name : name[..dot];
        var scope = relativeTo;
        while (true)
        {
            var cut = scope.LastIndexOf('.');
            if (cut < 0) return FindVisible(name, ref undeclared);
            scope = scope[..cut];
            var found = FindVisible(scope + "." + first, ref undeclared);
            if (found == null) continue;
            if (dot >= 0)
            {
                if (!found.IsAggregate) continue;
                var full = scope + "." + name;
                var result = FindVisible(full, ref undeclared);
                if (result == null) resolvedTo = full;
                return result;
            }
            if (!typesOnly || found.IsType) return found;
        }
    }

    private Symbol? FindVisible(string fullName, ref Symbol? undeclared)
    {
        var symbol = Symbols.Find(fullName);
        if (symbol == null) return null;
        if (visibleFiles.Contains(symbol.File)) return symbol;
        if (symbol.Kind == SymbolKind.Package && Symbols.FilesDeclaringPackage(fullName).Any(visibleFiles.Contains)) return symbol;
        undeclared = symbol;
        return null;
    }

    /// <summary>A linked message or enum by full name with a leading dot, here or in the built-in descriptor.proto.</summary>
    public T? FindType<T>(string fullName) where T : ElementNode =>
        Symbols.Find(fullName.TrimStart('.'))?.Node as T ?? builtin?.FindType<T>(fullName);

    /// <summary>Records an extension under its extendee; returns the extension that already has its number, if any.</summary>
    public FieldNode? AddExtension(FieldNode extension)
    {
        if (!extensionsByExtendee.TryGetValue(extension.Extendee!, out var byNumber))
            extensionsByExtendee[extension.Extendee!] = byNumber = [];
        return byNumber.TryAdd(extension.Number, extension) ? null : byNumber[extension.Number];
    }

    /// <summary>Packed on the wire: an explicit "packed" option, or else a repeated number in a proto3 file.</summary>
    public static bool IsPacked(FieldNode field)
    {
        if (field.Label != FieldLabel.Repeated || !IsPackable(field.Type)) return false;
        var option = field.Options.LastOrDefault(o => o.NameText == "packed");
        return option != null ? option.Value.Identifier == "true" : field.DeclaredInProto3;
    }

    public static bool IsPackable(FieldType type) =>
        type is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group or FieldType.None);
}
