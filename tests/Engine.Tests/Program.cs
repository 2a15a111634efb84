using Engine.Tests.Audio;
using Engine.Tests.Storage;

namespace Engine.Tests;

/// <summary>Entry point of the test assembly when a test starts it as a child process (<c>dotnet Engine.Tests.dll MODE ...</c>).</summary>
internal static class Program
{
    public static int Main(string[] args) => args switch
    {
        [PreferencesKillTests.SaveLoopMode, var directory] => PreferencesKillTests.RunSaveLoop(directory),
        [SoundDeviceTests.PlayAndListenMode] => SoundDeviceTests.RunPlayAndListen(),
        [FolderFlushTests.SaveOnceMode, var directory] => FolderFlushTests.RunSaveOnce(directory),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine($"usage: dotnet Engine.Tests.dll {PreferencesKillTests.SaveLoopMode} DIRECTORY   (a helper for the tests; run the tests with ./mornel test)");
        return 2;
    }
}
