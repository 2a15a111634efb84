using Engine.Tests.Support;

namespace Engine.Tests.Storage;

[Collection(ApplicationStateCollection.Name)]
public sealed class PreferencesTests
{
    [Fact]
    public void The_store_lives_in_the_persistent_data_directory_and_follows_it()
    {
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
}
