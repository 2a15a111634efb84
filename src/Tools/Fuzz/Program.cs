using Mornel.Fuzz;

// mornel-fuzz: the .NET side of ./mornel fuzz. Under afl-fuzz it runs one target's body on every input afl hands it
// (SharpFuzz's out-of-process mode, in assemblies that ./mornel fuzz instrumented); --replay runs inputs directly.
const string Usage = """
    usage: mornel-fuzz TARGET              run TARGET under afl-fuzz (./mornel fuzz starts it so)
           mornel-fuzz --replay TARGET FILE...
                                          feed each FILE to TARGET once and report what escaped
           mornel-fuzz --list              the targets: name, engine (dotnet or native) and what each reads
    """;

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}
if (args[0] == "--list")
{
    foreach (var t in FuzzTargets.All) Console.WriteLine($"{t.Name}\t{(t.IsNative ? "native" : "dotnet")}\t{t.Reads}");
    return 0;
}
var replay = args[0] == "--replay";
var name = replay ? args.ElementAtOrDefault(1) : args[0];
if (name is null || FuzzTargets.Find(name) is not { Body: { } body })
{
    Console.Error.WriteLine($"mornel-fuzz: no .NET target \"{name}\" (mornel-fuzz --list)");
    return 2;
}
if (!replay)
{
    // The instrumented assemblies write afl's coverage map, which exists only once Run set it up: none of their
    // code may run before (the log switch included).
    SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
    {
        Engine.Log.ConsoleEnabled = false;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        body(copy.ToArray());
    });
    return 0;
}
Engine.Log.ConsoleEnabled = false;
var failed = 0;
foreach (var file in args.Skip(2))
{
    try
    {
        body(File.ReadAllBytes(file));
    }
    catch (Exception e)
    {
        failed++;
        Console.Error.WriteLine($"{file}: {e}");
    }
}
return failed == 0 ? 0 : 1;
