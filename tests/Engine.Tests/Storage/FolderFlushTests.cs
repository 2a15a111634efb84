/*
 * Checks that saving preferences also flushes the folder that holds them, and that a failed folder
 * flush ends in a warning. The first check needs a separate process, whose system calls are traced
 * while RunSaveOnce saves.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public sealed class FolderFlushTests
{
    public const string SaveOnceMode = "preferences-save-once";

    /// <summary>The child process: one save of the preferences in <paramref name="directory"/>.</summary>
    public static int RunSaveOnce(string directory)
    {
        var store = new PreferenceStore(directory);
        store.SetInt("round", 1);
        store.Save();
        return 0;
    }

    [Fact]
    public void Saving_the_preferences_flushes_their_folder_after_the_rename()
    {
        using var temp = new TempDirectory();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        var trace = Directory.CreateDirectory(temp.File("trace")).FullName;

        var threads = SyscallTrace.Run(trace, typeof(FolderFlushTests).Assembly.Location, SaveOnceMode, data);

        // The order matters: a rename is a change to the folder, so an fsync made before it would
        // not cover the new name.
        Assert.True(SyscallTrace.FolderFlushedAfterRenameOnto(threads, Path.Join(data, PreferenceStore.FileName)),
            "no fsync of the folder followed the rename of the preferences file");
    }

    [Fact]
    public void A_folder_that_cannot_be_opened_is_reported_and_not_raised()
    {
        using var temp = new TempDirectory();
        var messages = new List<string>();
        // A named local function, so that the finally block can remove the same handler from the
        // static event.
        void Capture(string text, string _, LogType type) { if (type == LogType.Warning) messages.Add(text); }
        Log.MessageLogged += Capture;
        try
        {
            FolderFlush.Flush(temp.File("missing"));
            // The file itself is never created; only its folder, which exists, gets flushed.
            FolderFlush.OfFile(temp.File("present.txt"));
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
        // One warning, for the missing folder; the present one flushed quietly (other tests may log meanwhile).
        var ours = Assert.Single(messages, m => m.Contains(temp.Path, StringComparison.Ordinal));
        // Only the start is compared, since the rest gives the reason for the failure.
        Assert.StartsWith("Could not open the folder " + temp.File("missing") + " to flush it: ", ours);
    }
}
