/*
 * Checks that preferences survive on disk with their types and that a damaged file doesn't stop
 * the game from starting. Values set on one Preferences object reach another through Save and the
 * shared folder, as the second reads the file when it is built.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;

namespace Threadline.Engine.Tests.Storage;

/// <summary>
/// Shares the static Log with other test classes, so they must not run at the same time.
/// </summary>
[Collection("Log")]
public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_save_and_reload_with_their_types()
    {
        using var dir = new TempDir();
        var folder = DataFolder.Open(dir.Path);
        var prefs = new Preferences(folder);
        prefs.SetString("DailyChallenge", "{\"days\":[1,2]}");
        prefs.SetInt("count", -4);
        prefs.SetFloat("whole", 2f);
        prefs.SetFloat("third", 1f / 3f);
        // Set and then deleted before the save, so the key must not reach the file.
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var back = new Preferences(folder);

        Assert.Equal("{\"days\":[1,2]}", back.GetString("DailyChallenge"));
        Assert.Equal(-4, back.GetInt("count"));
        Assert.Equal(2f, back.GetFloat("whole"));
        Assert.Equal(1f / 3f, back.GetFloat("third"));
        Assert.False(back.HasKey("gone"));
        // Read only as the stored type.
        Assert.Equal(7, back.GetInt("whole", 7));
        // "count" was stored as an int, so asking for a string gives the fallback and not "-4".
        Assert.Equal("d", back.GetString("count", "d"));
        Assert.Equal(back.ToText(), File.ReadAllText(folder.FileFor(Preferences.FileName)));
    }

    [Fact]
    public void A_damaged_file_starts_empty_and_is_kept_aside()
    {
        using var dir = new TempDir();
        var folder = DataFolder.Open(dir.Path);
        // Cut off after the colon, so it can't be parsed.
        File.WriteAllText(folder.FileFor(Preferences.FileName), "{\"a\":");
        // The flag is static, so the old value is restored in the finally block even if an assert
        // fails.
        var quiet = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var prefs = new Preferences(folder);
            Assert.False(prefs.HasKey("a"));
            Assert.True(File.Exists(folder.FileFor(Preferences.FileName) + ".broken-1"));
        }
        finally
        {
            Log.ToConsole = quiet;
        }
    }
}
