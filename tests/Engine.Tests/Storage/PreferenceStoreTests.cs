/*
 * Checks a store that keeps typed values in memory and writes them to one file in its directory
 * when it is saved. Opening a second store on the same directory is the usual way here to see what
 * really reached the disk, since a new store reads only the file. A damaged file or a failed save
 * is logged and does not throw, and the store stays usable afterwards.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Saved_values_of_each_type_come_back_in_a_new_store()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        store.SetString("zoneId", "12");
        // Non-ASCII letters, quotes and a line break have to survive being written to the file and
        // read back.
        store.SetString("roleName", "林黛玉 \"quoted\"\n");
        store.SetInt("count", -7);
        store.SetFloat("musicSlider", 0.8f);
        // NaN and the infinities have no number form in JSON, so they show that the store handles
        // them specially.
        store.SetFloat("odd", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        store.Save();

        var reopened = new PreferenceStore(temp.Path);

        Assert.Equal("12", reopened.GetString("zoneId", ""));
        Assert.Equal("林黛玉 \"quoted\"\n", reopened.GetString("roleName", ""));
        Assert.Equal(-7, reopened.GetInt("count", 0));
        Assert.Equal(0.8f, reopened.GetFloat("musicSlider", 0f));
        Assert.True(float.IsNaN(reopened.GetFloat("odd", 0f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("far", 0f));
    }

    [Fact]
    public void Missing_keys_and_values_of_another_type_give_the_default()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        store.SetInt("level", 3);
        store.SetString("name", "x");

        // Types are not converted: the stored integer 3 is not returned as 3.0, and the caller's
        // default comes back instead. HasKey below ignores the type.
        Assert.Equal(0.5f, store.GetFloat("level", 0.5f));
        Assert.Equal("fallback", store.GetString("level", "fallback"));
        Assert.Equal(9, store.GetInt("name", 9));
        Assert.Equal("", store.GetString("absent", ""));
        Assert.True(store.HasKey("level"));
        Assert.False(store.HasKey("absent"));

        store.SetFloat("level", 1.5f);   // a new value replaces the old one whatever its type
        Assert.Equal(1.5f, store.GetFloat("level", 0f));
        Assert.Equal(0, store.GetInt("level", 0));
    }

    [Fact]
    public void Delete_removes_one_key_or_all_and_survives_a_save()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("a");
        // Deleting an unknown key is not an error and leaves the other keys alone.
        store.DeleteKey("never there");
        store.Save();
        Assert.False(new PreferenceStore(temp.Path).HasKey("a"));
        Assert.Equal(2, new PreferenceStore(temp.Path).GetInt("b", 0));

        // Deletions stay in memory like other changes, so the save that follows is what clears the
        // file.
        store.DeleteAll();
        store.Save();
        var reopened = new PreferenceStore(temp.Path);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void Nothing_reaches_the_file_before_a_save_and_save_if_changed_writes_only_changes()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        // Nothing has changed yet, so not even an empty file may be created.
        store.SaveIfChanged();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 1);
        Assert.False(new PreferenceStore(temp.Path).HasKey("a"));
        store.SaveIfChanged();
        Assert.Equal(1, new PreferenceStore(temp.Path).GetInt("a", 0));

        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Moves the file's time back a day, so that a needless rewrite would show however coarse
        // the file clock is.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddDays(-1));
        store.SaveIfChanged();
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(store.FilePath));
    }

    /// <summary>
    /// Besides text that is not JSON at all, the cases cover valid JSON of the wrong shape: an
    /// array at the top, a value that does not fit its type, an unknown type name and an entry
    /// without a value.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"int\": 1}")]                      // cut off in the middle
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"int\": \"one\"}}")]
    [InlineData("{\"a\": {\"colour\": 1}}")]
    [InlineData("{\"a\": {}}")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_damaged_file_gives_a_warning_and_an_empty_store_and_is_kept_aside(string content)
    {
        using var temp = new TempDirectory();
        var path = temp.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        using var log = new LogCapture(path);

        var store = new PreferenceStore(temp.Path);

        Assert.False(store.HasKey("a"));
        Assert.Equal(LogType.Warning, Assert.Single(log.Messages).Type);
        // The unreadable content is preserved under another name, so the save below cannot destroy
        // it.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        store.SetInt("b", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(temp.Path).GetInt("b", 0));
    }

    [Fact]
    public void A_failed_save_is_logged_as_an_error_and_keeps_the_values()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        store.SetInt("a", 1);
        // A directory under the temporary file's name makes the write fail without any need to
        // change permissions.
        Directory.CreateDirectory(store.FilePath + ".tmp");   // the temporary file cannot be created
        using var log = new LogCapture(store.FilePath);

        store.Save();

        Assert.Equal(LogType.Error, Assert.Single(log.Messages).Type);
        Assert.Equal(1, store.GetInt("a", 0));
        Directory.Delete(store.FilePath + ".tmp");
        // A failed save must leave the change marked as unsaved; if it cleared the mark, this call
        // would write nothing and the value would be lost.
        store.SaveIfChanged();   // still pending, so this writes
        Assert.Equal(1, new PreferenceStore(temp.Path).GetInt("a", 0));
    }

    /// <summary>
    /// A null key is refused on reads and deletions as well as on writes, and is not treated as a
    /// missing key that gives the default.
    /// </summary>
    [Fact]
    public void Null_keys_and_values_throw()
    {
        using var temp = new TempDirectory();
        var store = new PreferenceStore(temp.Path);
        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!, 0f));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
    }
}
