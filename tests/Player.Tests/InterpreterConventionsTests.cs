using System.Diagnostics;
using System.Text;

namespace Mornel.Player.Tests;

/// <summary>
/// ./mornel lua behaves like the standalone Lua interpreter where scripts and test suites rely on it: arg, standard
/// input, and a standard output that carries only what the script writes, in the order it writes it.
/// </summary>
public sealed class InterpreterConventionsTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("mornel-interpreter-").FullName;

    public void Dispose() => Directory.Delete(directory, true);

    [Theory]
    // Standard input is the script's, byte for byte, and so is standard output.
    [InlineData("io.write(io.read('*a'))", "", "data\n\0\u00ff\r\n", "data\n\0\u00ff\r\n")]
    // print and io.write come out in the order they were called.
    [InlineData("print('one') io.write('two ') print('three') io.write('four')", "", "", "one\ntwo three\nfour")]
    // arg[0] is the script as named, then its arguments; after "--" options are arguments too.
    [InlineData("print(arg[0], arg[1], arg[2], arg[3], #arg)", "x -- -y --frames", "", "script.lua\tx\t-y\t--frames\t3\n")]
    // arg[-1] runs another script the same way, here with its input redirected.
    [InlineData("""
        local f = assert(io.open('t.lua', 'w')) f:write('io.write(io.read("*l"))') f:close()
        local child = assert(io.popen(arg[-1] .. ' t.lua < t.lua'))
        io.write(child:read('*a')) child:close()
        """, "", "", "io.write(io.read(\"*l\"))")]
    public void A_script_sees_what_the_standalone_interpreter_gives_it(string script, string arguments, string input, string expected)
    {
        File.WriteAllText(Path.Combine(directory, "script.lua"), script);
        File.WriteAllBytes(Path.Combine(directory, "in"), Encoding.Latin1.GetBytes(input));
        var player = Path.Combine(AppContext.BaseDirectory, "mornel-player.dll");
        var (exitCode, errors) = Shell($"dotnet '{player}' lua script.lua {arguments} < in > out");
        Assert.True(exitCode == 0, errors);
        Assert.Equal(expected, Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(directory, "out"))));
    }

    [Fact]
    public void The_entry_script_works_in_a_pipeline_byte_for_byte()
    {
        File.WriteAllText(Path.Combine(directory, "echo.lua"), "io.write(io.read('*a'))");
        var (exitCode, errors) = Shell($"echo data | '{Path.Combine(Repository.Root, "mornel")}' lua echo.lua > out");
        Assert.True(exitCode == 0, errors);
        Assert.Equal("data\n"u8.ToArray(), File.ReadAllBytes(Path.Combine(directory, "out")));
        Assert.Contains("--LuaFileExt:", errors);   // the framework's log went to standard error
    }

    private (int ExitCode, string Errors) Shell(string command)
    {
        var start = new ProcessStartInfo("bash") { WorkingDirectory = directory, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"\"{command}\" did not finish within two minutes");
        }
        return (process.ExitCode, errors.Result);
    }
}
