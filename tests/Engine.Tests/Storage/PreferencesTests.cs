/*
 * Checks where and when the static Preferences reach disk, by pointing the process-wide
 * Application.PersistentDataPath at temporary directories. Each test restores the old path in a
 * finally block, and the collection turns parallel runs off because the whole process shares that
 * path. Written values are read back through a new PreferenceStore on the directory, so they must
 * have been saved there and not just held in memory.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

[Collection(ApplicationStateCollection.Name)]
public sealed class PreferencesTests
{
    [Fact]
    public void The_store_lives_in_the_persistent_data_directory_and_follows_it()
    {
        // Both directories are declared outside the try, so the finally block moves the path away
        // before they are deleted.
        using var first = new TempDirectory();
        using var second = new TempDirectory();
        var before = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = first.Path;
            Preferences.SetString("zoneId", "12");
            Assert.False(File.Exists(first.File(PreferenceStore.FileName)));

            Application.PersistentDataPath = second.Path;   // pending changes are saved where they were made
            Assert.False(Preferences.HasKey("zoneId"));
            Preferences.SetInt("count", 3);
            Preferences.SaveIfChanged();                     // what the engine does at quit

            // No save was asked for after "12" was set: the change of path alone wrote it to the
            // first directory.
            Assert.Equal("12", new PreferenceStore(first.Path).GetString("zoneId", ""));
            Assert.Equal(3, new PreferenceStore(second.Path).GetInt("count", 0));
            Assert.Equal(3, Preferences.GetInt("count"));
            Assert.Equal(0f, Preferences.GetFloat("musicSlider"));   // missing floats read as 0
            Assert.Equal("", Preferences.GetString("account"));
        }
        finally
        {
            Application.PersistentDataPath = before;
        }
    }

    [Fact]
    public void Application_quit_runs_the_quit_hooks_then_saves_what_they_set()
    {
        using var folder = new TempDirectory();
        var before = Application.PersistentDataPath;
        try
        {
            Application.PersistentDataPath = folder.Path;
            using var engine = HeadlessEngine.Start();
            var saver = engine.CreateObject("saver").AddComponent<SavesOnQuit>();
            engine.Step();
            // StartTask runs the task only to its first yield, so Quit is called during the next
            // Step, not here.
            saver.StartTask(QuitNextFrame());
            engine.Step();   // the task asks to quit inside the frame; the quit happens at its end

            Assert.True(engine.HasQuit);
            Assert.Equal(3, engine.ExitCode);
            Assert.True(saver.IsDestroyed);
            Assert.Equal("bye", new PreferenceStore(folder.Path).GetString("lastWords", ""));
        }
        finally
        {
            Application.PersistentDataPath = before;
        }

        static System.Collections.IEnumerator QuitNextFrame()
        {
            yield return null;
            Application.Quit(3);
            Assert.False(EngineLoop.Current.HasQuit);
        }
    }

    private sealed class SavesOnQuit : Component
    {
        /// <summary>
        /// Sets the value without saving it, so finding "bye" on disk shows that the save comes
        /// after the hook.
        /// </summary>
        protected override void OnApplicationQuit() => Preferences.SetString("lastWords", "bye");
    }
}
