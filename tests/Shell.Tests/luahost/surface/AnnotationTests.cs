using System.Text.RegularExpressions;
using LuaRuntime;
using LuaRuntime.Binding;
using Mornel;
using Mornel.TestSupport;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost.Surface;

/// <summary>
/// The Lua annotation files for editors, made from a started framework's binding: the committed copy in
/// docs/lua-annotations is up to date, every file loads in LuaJIT, and every bound member appears in its class (or in
/// a class it inherits from) with a type for each parameter scripts pass.
/// </summary>
public sealed partial class AnnotationTests : ShellTest
{
    private const string Committed = "docs/lua-annotations";

    private readonly LuaState script;
    private readonly IReadOnlyDictionary<string, string> files;

    public AnnotationTests()
    {
        script = ScriptFramework.Start(Engine).Lua;
        files = LuaAnnotations.Render(script.Binder.Classes);
    }

    [Fact]
    public void The_committed_annotations_are_those_of_the_live_binding()
    {
        var folder = Path.Join(Repository.Root, Committed);
        var stale = $"the annotations in {Committed} are out of date: run ./mornel lua --annotations {Committed}";
        Assert.True(Directory.Exists(folder), stale);
        Assert.True(files.Keys.Order().SequenceEqual(Directory.GetFiles(folder).Select(Path.GetFileName).Order()), stale);
        foreach (var (name, text) in files) Assert.True(text == File.ReadAllText(Path.Join(folder, name)), stale + " (" + name + ")");
    }

    [Fact]
    public void Every_file_loads_and_runs_in_LuaJIT()
    {
        using var fresh = new LuaState();
        foreach (var name in files.Keys.Order(StringComparer.Ordinal).OrderBy(n => n != "binding.lua"))
        {
            fresh["annotation"] = files[name];
            Assert.Equal("ok", fresh.Eval<string>($"local chunk, message = loadstring(annotation, '{name}') if not chunk then return message end chunk() return 'ok'"));
        }
    }

    [Fact]
    public void Every_bound_member_appears_in_its_class_with_its_parameters_typed()
    {
        var blocks = ClassBlocks(string.Concat(files.Values));
        var missing = new List<string>();
        foreach (var bound in script.Binder.Classes.Where(c => c.LuaName is not null && !c.Type.IsEnum))
            foreach (var member in bound.Members)
                if (!Declares(blocks, bound.LuaName!, member)) missing.Add(bound.LuaName + "." + member.Name);
        Assert.True(missing.Count == 0, "not annotated: " + string.Join(", ", missing));
    }

    // What a language server reports as an undefined type: every type the annotations name (in fields, parameters,
    // results, function types and base classes) is Lua's own or a class, alias or enum they declare.
    [Fact]
    public void Every_type_the_annotations_name_is_declared()
    {
        var text = string.Concat(files.Values);
        var declared = DeclaredType().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();
        var unknown = new List<string>();
        foreach (Match tag in TypeTag().Matches(text))
        {
            var rest = tag.Groups[2].Value;
            var type = tag.Groups[1].Value switch
            {
                "field" or "param" => FirstType(rest[(rest.IndexOf(' ') + 1)..]),
                "return" => FirstType(rest),
                "class" => rest.Contains(" : ") ? rest[(rest.IndexOf(" : ") + 3)..] : "",
                _ => rest,   // overload: one function type
            };
            foreach (Match name in TypeName().Matches(ParameterNames().Replace(type, " ")))
                if (!LuaTypes.Contains(name.Value) && !declared.Contains(name.Value)) unknown.Add($"{name.Value} in \"{tag.Value}\"");
        }
        Assert.True(unknown.Count == 0, "undeclared types: " + string.Join("; ", unknown.Distinct().Take(20)));
    }

    private static readonly HashSet<string> LuaTypes = ["nil", "any", "boolean", "string", "number", "integer", "function", "table", "thread", "userdata", "fun"];

    // The type at the start of a tag's text, up to the first space outside brackets ("fun(a: x, b: y): z" is one).
    private static string FirstType(string text)
    {
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '(' or '<' or '[' or '{') depth++;
            else if (text[i] is ')' or '>' or ']' or '}') depth--;
            else if (text[i] == ' ' && depth == 0 && text[i - 1] is not (':' or ',' or '|')) return text[..i];
        }
        return text;
    }

    [GeneratedRegex(@"^---@(?:class|alias|enum) (\S+)", RegexOptions.Multiline)]
    private static partial Regex DeclaredType();

    [GeneratedRegex(@"^---@(field|param|return|overload|class) (.*)$", RegexOptions.Multiline)]
    private static partial Regex TypeTag();

    // "name:" and "name?:" before a parameter's type inside fun(...).
    [GeneratedRegex(@"[A-Za-z_]\w*\??\s*:(?!:)")]
    private static partial Regex ParameterNames();

    [GeneratedRegex(@"[A-Za-z_][\w.]*")]
    private static partial Regex TypeName();

    private static bool Declares(Dictionary<string, (string? Parent, string Text)> blocks, string className, BoundMember member)
    {
        for (var name = className; name is not null && blocks.TryGetValue(name, out var block); name = block.Parent)
        {
            if (member.Kind is BoundMemberKind.Property or BoundMemberKind.Constant or BoundMemberKind.Event)
            {
                if (block.Text.Contains($"\n---@field {member.Name} ")) return true;
                continue;
            }
            var separator = member.IsStatic ? "." : ":";
            var declaration = Regex.Match(block.Text, $@"((?:---@param [^\n]*\n)*)(?:---@[^\n]*\n)*function {Regex.Escape(name)}\{separator}{member.Name}\(([^)]*)\)");
            if (!declaration.Success) continue;
            var parameters = declaration.Groups[2].Value.Split(", ", StringSplitOptions.RemoveEmptyEntries);
            return parameters.All(p => Regex.IsMatch(declaration.Groups[1].Value, $@"---@param {Regex.Escape(p)}\?? [^\n]+\n"));
        }
        return false;
    }

    // Each class's text, from its ---@class line to the next, with the class it inherits from.
    private static Dictionary<string, (string? Parent, string Text)> ClassBlocks(string text)
    {
        var blocks = new Dictionary<string, (string?, string)>();
        var heads = ClassLine().Matches(text);
        for (var i = 0; i < heads.Count; i++)
        {
            var end = i + 1 < heads.Count ? heads[i + 1].Index : text.Length;
            var parent = heads[i].Groups[2].Success ? heads[i].Groups[2].Value : null;
            blocks[heads[i].Groups[1].Value] = (parent, "\n" + text[heads[i].Index..end]);
        }
        return blocks;
    }

    [GeneratedRegex(@"---@class (\S+)(?: : (\S+))?\n")]
    private static partial Regex ClassLine();
}
