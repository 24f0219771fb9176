/*
 * Tests the preference store that keeps strings and whole numbers in a JSON file. A store loads
 * the file when it is made, changes stay in memory, and Save writes a temporary file that then
 * replaces the real one. Most tests therefore open a second store on the same path to see what
 * really reached the disk. The rest cover failures during a save, simultaneous saves, file
 * permissions and damaged or foreign contents. Each test that touches the disk works in its own
 * temporary folder.
 */
using System.Text;
using System.Text.Json;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class JsonFilePreferencesTests
{
    [Fact]
    public void Saved_values_come_back_in_a_new_store_with_their_kinds()
    {
        using var folder = new TempFolder();
        var path = folder.File("Velmora", "preferences.json");
        var first = new JsonFilePreferences(path);
        first.SetString("token", "abc.def");
        first.SetString("login", "yes");
        first.SetString("lang", "हिन्दी");
        first.SetInt("LOGGED", 2);
        first.SetString("playerid", "42");
        first.Save();

        var second = new JsonFilePreferences(path);

        Assert.Equal("abc.def", second.GetString("token"));
        Assert.Equal("हिन्दी", second.GetString("lang"));
        Assert.Equal(2, second.GetInt("LOGGED"));
        Assert.Equal("42", second.GetString("playerid"));
        // Kinds are not converted: the string "42" read as a number gives 0, and the number 2 read
        // as a string gives empty text.
        Assert.Equal(0, second.GetInt("playerid"));
        Assert.Equal("", second.GetString("LOGGED"));
        Assert.Equal("none", second.GetString("music", "none"));
        Assert.True(second.HasKey("login"));
        Assert.False(second.HasKey("music"));
    }

    [Fact]
    public void Changes_stay_in_memory_until_saved_and_delete_all_empties_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var store = new JsonFilePreferences(path);
        store.SetString("token", "secret");
        store.SetString("music", "off");
        store.Save();

        store.DeleteKey("music");
        Assert.False(store.HasKey("music"));
        // A new store still finds the key, since the deletion has not been saved yet.
        Assert.True(new JsonFilePreferences(path).HasKey("music"));

        store.DeleteAll();
        store.Save();

        Assert.False(new JsonFilePreferences(path).HasKey("token"));
        Assert.Equal("{}", File.ReadAllText(path).Trim());
    }

    [Fact]
    public void A_crash_between_writing_the_new_file_and_replacing_the_old_leaves_the_old_file_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var store = new JsonFilePreferences(path);
        store.SetString("token", "old-token");
        store.Save();
        var before = File.ReadAllBytes(path);

        string? finishedTemporary = null;
        // The hook runs when the temporary file is complete but has not yet taken the real file's
        // place, and it receives the temporary path. Throwing here imitates a crash at that
        // moment.
        var crashing = new JsonFilePreferences(path, beforeReplace: temporary =>
        {
            finishedTemporary = File.ReadAllText(temporary);
            throw new IOException("power cut");
        });
        crashing.SetString("token", "new-token");
        crashing.SetString("login", "yes");

        // The exception must reach the caller, so a failed save is not silently lost.
        Assert.Throws<IOException>(crashing.Save);

        // The new contents were complete on disk, yet the real file never saw a byte of them.
        Assert.Contains("new-token", finishedTemporary, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal("old-token", new JsonFilePreferences(path).GetString("token"));
        // The temporary file must be gone after the failed save as well.
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Concurrent_saves_never_leave_a_partial_file_for_a_reader()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // 64 KB of padding makes each write long enough for a reader to have a chance of meeting a
        // half-written file.
        var padding = new string('x', 64 * 1024);
        var shared = new JsonFilePreferences(path);
        shared.SetString("pad", padding);
        shared.Save();

        // Two stores on one file, as two running copies of the game would have, plus one store saved
        // from several threads at once.
        var other = new JsonFilePreferences(path);
        var writers = Enumerable.Range(0, 6).Select(w => Task.Run(() =>
        {
            // Even writers share one store and odd ones share the other, so the 240 saves compete
            // both inside a store and between stores.
            var store = w % 2 == 0 ? shared : other;
            for (var i = 0; i < 40; i++)
            {
                store.SetString("pad", padding);
                store.SetString($"writer{w}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.Save();
            }
        })).ToArray();

        var reads = 0;
        // The second condition guarantees at least one read even if the writers finish first.
        while (!writers.All(t => t.IsCompleted) || reads == 0)
        {
            // A cut-off file would fail to parse here, and a damaged one would fail the padding
            // comparison.
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            Assert.Equal(padding, document.RootElement.GetProperty("pad").GetString());
            reads++;
        }

        // A task that failed also counts as completed, so this await is what brings a writer's
        // exception to the test.
        await Task.WhenAll(writers);
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal(padding, new JsonFilePreferences(path).GetString("pad"));
    }

    [Fact]
    public void The_file_and_a_new_folder_are_readable_by_the_owner_only()
    {
        // Unix file modes do not exist on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var path = folder.File("data", "Velmora", "preferences.json");
        var store = new JsonFilePreferences(path);
        store.SetString("token", "bearer-secret");
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // The folder also needs the execute bit, without which its owner could not open files
        // inside it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));

        // A file that someone loosened is replaced by an owner-only one on the next save.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        // Nothing has changed since the last save, yet the file must still be written anew for its
        // mode to be restored.
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The cases are plain text, valid JSON that is not an object, and an object cut off before its
    /// end. From the last one even the readable token is not kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"token\":\"abc\"")]
    public void An_unreadable_file_starts_an_empty_store_that_the_next_save_repairs(string contents)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllText(path, contents);

        var store = new JsonFilePreferences(path);
        Assert.False(store.HasKey("token"));
        store.SetString("login", "yes");
        store.Save();

        Assert.Equal("yes", new JsonFilePreferences(path).GetString("login"));
    }

    [Fact]
    public void Members_of_other_kinds_are_skipped_without_losing_the_rest()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // A fraction, a boolean and a number too large for an int lie between two usable members,
        // which must still load.
        File.WriteAllText(path, """{"volume":0.5,"flag":true,"big":99999999999,"login":"yes","LOGGED":2}""", Encoding.UTF8);

        var store = new JsonFilePreferences(path);

        Assert.Equal("yes", store.GetString("login"));
        Assert.Equal(2, store.GetInt("LOGGED"));
        Assert.False(store.HasKey("volume"));
        Assert.False(store.HasKey("big"));
    }

    [Fact]
    public void The_default_file_lies_in_the_users_data_folder()
    {
        // Built from the platform's local application data folder, so the expectation holds on
        // each operating system.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmora", "preferences.json");

        Assert.Equal(expected, JsonFilePreferences.DefaultPath());
    }
}
