using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;

namespace Shell.Tests.Support;

/// <summary>
/// A fresh shell for each test: the process-wide state reset, the application's package and persistent folders in a
/// temporary directory, a log capture, a headless engine on the test thread and the manager scene object "GameManager".
/// </summary>
[Collection(ShellStateCollection.Name)]
public abstract class ShellTest : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("mornel-shell-").FullName;
    private readonly int engineThread = Environment.CurrentManagedThreadId;

    protected ShellTest()
    {
        ShellState.ResetForTests();
        Application.DataPath = Directory.CreateDirectory(Path.Join(root, "package")).FullName;
        Application.PersistentDataPath = Directory.CreateDirectory(Path.Join(root, "data")).FullName;
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        Logs = new LogCapture();
        Engine = HeadlessEngine.Start();
        GameManagerObject = Engine.CreateObject("GameManager");
    }

    protected EngineLoop Engine { get; }

    protected LogCapture Logs { get; }

    /// <summary>The manager scene object of the scene.</summary>
    protected SceneObject GameManagerObject { get; }

    /// <summary>A path inside the test's temporary directory.</summary>
    protected string TempPath(string name) => Path.Join(root, name);

    /// <summary>Builds the package's built-in resources with the version text <paramref name="versionText"/>.</summary>
    protected static void WritePackageVersion(string versionText)
    {
        var writer = new BundleWriter("resources.bdl");
        writer.Add(AssetKind.TextAsset, "version", "Resources/version.txt",
            AssetPayloads.TextAsset(System.Text.Encoding.UTF8.GetBytes(versionText)));
        File.WriteAllBytes(BuiltinResources.BundlePath, writer.ToArray());
    }

    /// <summary>
    /// Starts the framework: every manager is attached to "GameManager" and registered. The start-up chain stays off,
    /// so the test drives the managers itself.
    /// </summary>
    protected void StartFramework()
    {
        AppFacade.Instance.StartUp();
        AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!.RunsStartUpChain = false;
    }

    /// <summary>The started Lua manager's state, with the script folder of the data path ready for files.</summary>
    protected LuaRuntime.LuaState Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.State
        ?? throw new InvalidOperationException("Start the framework first.");

    /// <summary>Runs a frame task to its end on a component of the manager object (it may wait for I/O).</summary>
    protected void RunTask(System.Collections.IEnumerator routine)
    {
        var host = GameManagerObject.GetComponent<TaskHost>() ?? GameManagerObject.AddComponent<TaskHost>();
        var task = host.StartTask(routine);
        StepUntil(() => task.IsDone);
    }

    /// <summary>
    /// Steps frames until the condition holds. Between frames the thread yields, because what the test waits for
    /// happens on other threads (web requests, the worker); fails after ten seconds of real time.
    /// </summary>
    protected void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition did not hold within ten seconds.");
            Engine.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the task (work on other threads that waits for the frames) has finished; its result.</summary>
    protected T StepUntilDone<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        // Only the engine's own thread can quit it (and so destroy the managers and stop the worker thread).
        if (Environment.CurrentManagedThreadId != engineThread)
            throw new InvalidOperationException("The test ended on another thread than the one that started its engine.");
        Engine.Dispose();
        Logs.Dispose();
        ShellState.ResetForTests();
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A bare component that carries the tests' frame tasks.</summary>
    public sealed class TaskHost : Component
    {
    }
}
