/*
 * Checks the preference stores against one contract and then the file store's behaviour on disk.
 * The theories run once for the memory store and once for the file store, both made by Make. The
 * file tests write with one FilePreferences and open another on the same path, which plays the
 * part of a restart. Nothing is saved or closed in between, so a change has to be on disk when its
 * setter returns. xUnit builds a new instance for each case, so each case has its own temporary
 * folder.
 */
using Engine.Testing.Files;
using Platform.Preferences;
using Platform.Tests.Assets;
using R3;

namespace Platform.Tests.Preferences;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    private IPreferences Make(string kind) => kind == "memory" ? new MemoryPreferences() : new FilePreferences(_folder.File("prefs.json"));

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_by_kind_and_missing_or_other_kinds_give_the_default(string kind)
    {
        var preferences = Make(kind);
        Assert.Equal(1, preferences.GetInt("apiServer", 1));
        Assert.Equal("", preferences.GetString("userHandle"));
        preferences.SetInt("userId", 4711);
        preferences.SetFloat("volume", 0.25f);
        preferences.SetString("userHandle", "Zoë <b>");
        Assert.Equal(4711, preferences.GetInt("userId"));
        Assert.Equal(0.25f, preferences.GetFloat("volume"));
        Assert.Equal("Zoë <b>", preferences.GetString("userHandle"));
        // The key exists but holds a string, so the integer read falls back to the given default
        // instead of failing.
        Assert.Equal(7, preferences.GetInt("userHandle", 7));
        Assert.True(preferences.HasKey("userId"));
        preferences.DeleteKey("userId");
        Assert.False(preferences.HasKey("userId"));
        Assert.Throws<ArgumentException>(() => preferences.SetInt("", 1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Every_change_announces_its_key_once_it_is_made_and_a_write_of_the_same_value_announces_nothing(string kind)
    {
        var preferences = Make(kind);
        var seen = new List<(string Key, int Value)>();
        // The handler reads the value back while it is being told of the key. The -1 entries
        // therefore show that a deletion was already made when it was announced.
        using var watch = preferences.KeyChanged.Subscribe(key => seen.Add((key, preferences.GetInt(key, -1))));

        preferences.SetInt("muteMusic", 1);
        preferences.SetInt("muteMusic", 1);
        preferences.SetInt("muteEffects", 1);
        preferences.DeleteKey("muteMusic");
        // The key is already gone, so this announces nothing; DeleteAll then announces just the
        // one key left, muteEffects.
        preferences.DeleteKey("muteMusic");
        preferences.DeleteAll();

        Assert.Equal([("muteMusic", 1), ("muteEffects", 1), ("muteMusic", -1), ("muteEffects", -1)], seen);
    }

    [Fact]
    public void A_file_store_survives_a_restart_and_writes_through_a_temporary_file()
    {
        var path = _folder.File("prefs.json");
        var first = new FilePreferences(path);
        first.SetInt("SelectedSlot", 3);
        first.SetString("serverHost", "api.example");
        first.SetFloat("volume", 0.1f);

        var second = new FilePreferences(path);
        Assert.Equal(3, second.GetInt("SelectedSlot"));
        Assert.Equal("api.example", second.GetString("serverHost"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        // A temporary file left over from the three writes would show up here as a second name.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));

        second.DeleteAll();
        // A third instance proves that the deletion reached the disk and not just the memory of
        // the second.
        Assert.False(new FilePreferences(path).HasKey("SelectedSlot"));
    }

    // A float set to NaN or an infinity was written as a text the reader refused, so at the next start the whole
    // file was set aside and every preference was lost.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_no_finite_number_survives_a_restart_with_the_others(float value)
    {
        var path = _folder.File("prefs.json");
        var first = new FilePreferences(path);
        first.SetString("userHandle", "ann");
        first.SetFloat("volume", value);

        var second = new FilePreferences(path);

        Assert.Null(second.LoadProblem);
        // Assert.Equal compares with Equals, under which NaN equals NaN; a comparison with ==
        // would fail for that case.
        Assert.Equal(value, second.GetFloat("volume"));
        Assert.Equal("ann", second.GetString("userHandle"));
    }

    [Fact]
    public void A_crash_during_a_write_leaves_the_old_file_whole()
    {
        var path = _folder.File("prefs.json");
        new FilePreferences(path).SetInt("userCheckpoint", 5);
        // What a crash mid-write leaves: a partial temporary file beside the intact one.
        File.WriteAllText(_folder.File(".prefs.json.0123.tmp"), "{\"userCheckp");
        // The load reads prefs.json alone and is not disturbed by the broken neighbour.
        Assert.Equal(5, new FilePreferences(path).GetInt("userCheckpoint"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_not_overwritten()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, "{ not json");
        var preferences = new FilePreferences(path);
        // The failed load does not throw: it is reported through LoadProblem and the store starts
        // empty but usable.
        Assert.NotNull(preferences.LoadProblem);
        Assert.False(preferences.HasKey("x"));
        preferences.SetInt("x", 1);
        // The old text sits under the added suffix unchanged, while the write of x went to a new
        // file at the original path.
        Assert.Equal("{ not json", File.ReadAllText(path + ".unreadable"));
        Assert.Equal(1, new FilePreferences(path).GetInt("x"));
    }
}
