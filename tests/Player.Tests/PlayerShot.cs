using Engine;

namespace Player.Tests;

/// <summary>A window run of the built player that saved its last frame (<c>--screenshot</c>): the run's output and
/// the frame, in a folder of its own that goes with it.</summary>
internal sealed class PlayerShot : IDisposable
{
    private readonly string folder;

    private PlayerShot(string folder, PlayerProcess.Result result)
    {
        this.folder = folder;
        Result = result;
        File = Path.Join(folder, "shot.png");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}{result.Error}");
        Picture = Screenshots.Load(File);
    }

    public PlayerProcess.Result Result { get; }

    /// <summary>The saved PNG file.</summary>
    public string File { get; }

    public Texture Picture { get; }

    /// <summary>Runs the player in a window with <paramref name="args"/> and <c>--screenshot</c>; fails unless it
    /// exits with 0 and saved the frame.</summary>
    public static PlayerShot Take(params string[] args)
    {
        Screenshots.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("mornel-shot-").FullName;
        try
        {
            return new PlayerShot(folder, PlayerProcess.Run([.. args, "--screenshot", Path.Join(folder, "shot.png")]));
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
