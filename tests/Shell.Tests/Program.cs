using Shell.Tests.HotUpdate;

namespace Shell.Tests;

/// <summary>Entry point of the test assembly when a test starts it as a child process (<c>dotnet Shell.Tests.dll MODE ...</c>).</summary>
internal static class Program
{
    public static int Main(string[] args) => args switch
    {
        [UpdateKillTests.UpdateMode, var package, var data, var webUrl] => UpdateKillTests.RunUpdate(package, data, webUrl),
        [ListFileTests.ReplaceOnceMode, var path] => ListFileTests.RunReplaceOnce(path),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine($"usage: dotnet Shell.Tests.dll {UpdateKillTests.UpdateMode} PACKAGE DATA WEBURL   (a helper for the tests; run the tests with ./mornel test)");
        return 2;
    }
}
