/*
 * Turns requested and imported paths into parsed file nodes linked through their Dependencies.
 * LoadRequested checks a path and reduces it to a name relative to the import root; Load parses
 * that name and calls itself for each import, so a node's dependencies are filled before it is
 * returned. Problems go to the shared errors list while loading continues, so a returned node does
 * not prove success and the caller must check the list.
 */
using Mornel.Tools.ProtoCompiler.Model;
using Mornel.Tools.ProtoCompiler.Text;

namespace Mornel.Tools.ProtoCompiler;

/// <summary>Reads and parses files under the import root, and the files they import, each once.</summary>
internal sealed class SourceLoader(string importRoot, List<ProtoDiagnostic> errors)
{
    /// <summary>
    /// A null value marks a file that failed to parse; a file that was not found gets no entry.
    /// </summary>
    private readonly Dictionary<string, FileNode?> loaded = new(StringComparer.Ordinal);
    private readonly List<string> importChain = [];

    public FileNode? LoadRequested(string path)
    {
        var full = Path.GetFullPath(Path.Combine(importRoot, path));
        var relative = Path.GetRelativePath(importRoot, full);
        // A path on another drive cannot be made relative and comes back rooted, hence the last
        // test.
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            errors.Add(new ProtoDiagnostic(path, 0, 0, $"File does not reside within the import root \"{importRoot}\"."));
            return null;
        }
        var name = relative.Replace(Path.DirectorySeparatorChar, '/');
        if (!File.Exists(full) && WellKnownFiles.Read(name) == null)
        {
            errors.Add(new ProtoDiagnostic(name, 0, 0, "File not found."));
            return null;
        }
        return Load(name);
    }

    private FileNode? Load(string name)
    {
        if (loaded.TryGetValue(name, out var done)) return done;
        var path = Path.Combine(importRoot, name);
        var source = File.Exists(path) ? File.ReadAllText(path) : WellKnownFiles.Read(name);
        if (source == null) return null;
        FileNode file;
        try
        {
            file = Parser.Parse(name, source);
        }
        catch (SyntaxError error)
        {
            errors.Add(new ProtoDiagnostic(name, error.Line, error.Column, error.Message));
            loaded[name] = null;
            return null;
        }
        // Stored before its imports are read, so the cycle test below must run before Load, which
        // would return this unfinished node.
        loaded[name] = file;
        importChain.Add(name);
        var seenImports = new HashSet<string>(StringComparer.Ordinal);
        foreach (var import in file.Imports)
        {
            if (!seenImports.Add(import.Path))
                errors.Add(new ProtoDiagnostic(name, import.Position.Line, import.Position.Column, $"Import \"{import.Path}\" was listed twice."));
            else if (importChain.Contains(import.Path))
                errors.Add(new ProtoDiagnostic(name, import.Position.Line, import.Position.Column,
                    "File recursively imports itself: " + string.Join(" -> ", importChain.SkipWhile(n => n != import.Path).Append(import.Path))));
            else if (Load(import.Path) is { } dependency)
                file.Dependencies.Add(dependency);
            else
            {
                // Syntax errors were already reported by the nested call; only a missing file
                // still needs its own entry.
                if (!loaded.ContainsKey(import.Path)) errors.Add(new ProtoDiagnostic(import.Path, 0, 0, "File not found."));
                errors.Add(new ProtoDiagnostic(name, import.Position.Line, import.Position.Column, $"Import \"{import.Path}\" was not found or had errors."));
            }
        }
        importChain.RemoveAt(importChain.Count - 1);
        return file;
    }
}
