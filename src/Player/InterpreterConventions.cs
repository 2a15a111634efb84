using System.Reflection;
using LuaRuntime;

namespace Mornel.Player;

/// <summary>
/// What the standalone Lua interpreter gives a script, for the scripts and test suites that expect it: the global
/// <c>arg</c> (<c>arg[0]</c> the script as named, <c>arg[1..]</c> its arguments, <c>arg[-1]</c> a shell command that
/// runs another script the same way, as in <c>io.popen(arg[-1] .. " t.lua &lt; t.lua")</c>), and one order for
/// everything the script writes to standard output, whether through print or io.write.
/// </summary>
internal static class InterpreterConventions
{
    public static void Apply(LuaState lua, string script, IReadOnlyList<string> arguments)
    {
        // print goes through .NET's console, which writes each line at once; io.write would otherwise sit in C's
        // buffer and come out after lines printed later.
        const string setup = """
            return function(command, script, ...)
              arg = { [-1] = command, [0] = script, ... }
              io.stdout:setvbuf("no")
            end
            """;
        using var install = (LuaFunction)lua.DoString(setup, "=arg")[0]!;
        install.Call([RunCommand(), script, .. arguments]);
    }

    /// <summary>The command line of this player's Lua mode, quoted for a POSIX shell.</summary>
    internal static string RunCommand()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        // Run by the dotnet host, the player is the entry assembly; published, it is the process itself.
        var host = Path.GetFileNameWithoutExtension(process) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } player
            ? $"{Quote(process)} {Quote(player)}"
            : Quote(process);
        return host + " lua";
    }

    private static string Quote(string word) => "'" + word.Replace("'", "'\\''") + "'";
}
