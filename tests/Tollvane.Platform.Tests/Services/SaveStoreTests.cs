/*
 * Exercises FileSaveStore in a temporary folder, and MemorySaveStore where a test needs failures
 * on demand or raw bytes without a disk. Most tests save or plant bytes under Id, load them back
 * and compare with AssertSame, then check the captured log, since the number and level of entries
 * are part of the contract. A load does not throw for a missing or bad record: it returns a fresh
 * SampleProgress, and bad data is moved aside under a name made from the clock. Written and Flip
 * build the damaged inputs.
 */
using System.Text;

namespace Tollvane.Platform.Tests.Services;

/// <summary>The save store: round trips, encoding, bad records, identifiers and failed writes.</summary>
public sealed class SaveStoreTests : IDisposable
{
    private const string Id = "TollvaneProgress";
    /// <summary>
    /// Serves as a key other than the default one, and as a text distinctive enough to search for
    /// in log entries.
    /// </summary>
    private const string SecretKey = "a-key-that-must-never-reach-the-log-7c41";

    /// <summary>
    /// Fixed so that the names of files kept aside can be predicted: this moment becomes
    /// 20250601T123045678Z.
    /// </summary>
    private static readonly DateTimeOffset _moment = new(2025, 6, 1, 12, 30, 45, 678, TimeSpan.Zero);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Makes a new object on each call, so a test may change its copy, as the failed-write test
    /// does with level, without touching the expected values.
    /// </summary>
    private static SampleProgress Sample() => new() { level = 7, weapon = "spear", scores = [3, 1, 4], accuracy = 0.625f, TutorialPassed = true };

    /// <summary>
    /// Compares member by member, so a failure names the value that differs. A member added to
    /// SampleProgress goes unchecked until it is added here as well.
    /// </summary>
    private static void AssertSame(SampleProgress expected, SampleProgress actual)
    {
        Assert.Equal(expected.level, actual.level);
        Assert.Equal(expected.weapon, actual.weapon);
        Assert.Equal(expected.scores, actual.scores);
        Assert.Equal(expected.accuracy, actual.accuracy);
        Assert.Equal(expected.TutorialPassed, actual.TutorialPassed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_comes_back_as_it_was_saved_fields_properties_and_lists_included(bool encoded)
    {
        var store = _temp.Store(encoded);

        Assert.False(store.Exists(Id));
        Assert.True(store.Save(Id, Sample()));

        Assert.True(store.Exists(Id));
        // Loads through a second store with the default plain setting, so the data must come from
        // the disk and the format must be recognised from the file, not from the switch.
        AssertSame(Sample(), _temp.Store().Load<SampleProgress>(Id));
        Assert.Empty(_temp.Captured.Entries);
        // One file in the folder means the temporary file of the write is gone.
        Assert.Equal([Id + ".sav"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void An_encoded_file_hides_the_record_and_differs_on_every_write()
    {
        var store = _temp.Store(encoded: true);
        store.Save(Id, Sample());
        var first = File.ReadAllBytes(store.PathOf(Id));
        // Saves the same record under the same key again, so any difference in the bytes comes
        // from the encoding itself.
        store.Save(Id, Sample());
        var second = File.ReadAllBytes(store.PathOf(Id));

        Assert.DoesNotContain("spear", Encoding.Latin1.GetString(first), StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        // No valid UTF-8 text starts with the byte 0x89, so an encoded file cannot be mistaken for
        // a plain JSON one.
        Assert.Equal(0x89, first[0]);
    }

    [Fact]
    public void Records_stay_readable_across_a_change_of_the_encoding_switch()
    {
        var store = _temp.Store();
        store.Save("plain", Sample());
        // The switch affects later saves only: the file already written stays plain, as the check
        // for spear shows, and both formats load under either setting.
        store.SetEncoding(true);
        Assert.True(store.EncodingEnabled);
        store.Save("sealed", Sample());

        Assert.Contains("spear", File.ReadAllText(store.PathOf("plain")), StringComparison.Ordinal);
        AssertSame(Sample(), store.Load<SampleProgress>("plain"));
        store.SetEncoding(false);
        AssertSame(Sample(), store.Load<SampleProgress>("sealed"));
        Assert.Empty(_temp.Captured.Entries);
    }

    [Fact]
    public void A_missing_record_gives_a_fresh_one_without_a_word()
    {
        var fresh = _temp.Store().Load<SampleProgress>(Id);

        AssertSame(new SampleProgress(), fresh);
        Assert.Empty(_temp.Captured.Entries);
        // Loading does not create the save folder; that is left to the first save.
        Assert.False(Directory.Exists(_temp.Path));
    }

    /// <summary>
    /// Each entry pairs a label with a function that makes the bytes, so every case works on its
    /// own array, which Flip may change in place. The cases cover cut files, single changed bytes,
    /// a wrong key or identifier, and valid JSON of the wrong shape. The last one is an object with
    /// none of the record's members, which counts as bad instead of loading as defaults.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadRecords => new()
    {
        { "empty", () => [] },
        { "garbage", () => [0x00, 0xFF, 0x13, 0x37, 0x42] },
        { "plain cut short", () => Written(encoded: false)[..20] },
        { "encoded cut short", () => Written()[..40] },
        { "encoded header only", () => Written()[..8] },
        { "tampered ciphertext", () => Flip(Written(), ^3) },
        { "tampered nonce", () => Flip(Written(), 6) },
        { "unknown format version", () => Flip(Written(), 4) },
        { "sealed under another key", () => Written(key: SecretKey) },
        { "sealed for another identifier", () => Written(id: "OtherRecord") },
        { "JSON array", () => "[1, 2, 3]"u8.ToArray() },
        { "JSON string", () => "\"level 7\""u8.ToArray() },
        { "JSON null", () => "null"u8.ToArray() },
        { "member of the wrong type", () => "{\"level\": \"seven\", \"weapon\": \"spear\"}"u8.ToArray() },
        { "object of another record", () => "{\"volume\": 0.5, \"language\": \"en\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_kept_aside_with_one_warning_and_a_fresh_record_takes_its_place(string kind, Func<byte[]> makeBytes)
    {
        var clock = new FixedClock(_moment);
        var store = _temp.Store(clock: clock);
        var bytes = makeBytes();
        Directory.CreateDirectory(_temp.Path);
        // Writes past the store, straight to the path it will read, which is why the folder has to
        // be created by hand first.
        File.WriteAllBytes(store.PathOf(Id), bytes);

        var loaded = store.Load<SampleProgress>(Id);

        AssertSame(new SampleProgress(), loaded);
        var warning = Assert.Single(_temp.Captured.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{Id}'", warning.Text, StringComparison.Ordinal);
        // The name is the record's file name, then .bad- and the UTC time to the millisecond.
        var asideName = $"{Id}.sav.bad-20250601T123045678Z";
        Assert.Contains(asideName, warning.Text, StringComparison.Ordinal);
        // The bytes are kept exactly as found, so nothing is lost even if the data was only
        // unreadable to this build.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_temp.Path, asideName)));
        Assert.False(store.Exists(Id), kind);

        // The slot is free again: the next save and load work as if nothing happened.
        Assert.True(store.Save(Id, Sample()));
        AssertSame(Sample(), store.Load<SampleProgress>(Id));
    }

    [Fact]
    public void Two_bad_records_in_the_same_millisecond_are_both_kept()
    {
        // The clock stands still, so both files would get the same name; the second one gets -2 at
        // the end and the first is not overwritten.
        var store = _temp.Store(clock: new FixedClock(_moment));
        Directory.CreateDirectory(_temp.Path);
        File.WriteAllText(store.PathOf(Id), "first");
        store.Load<SampleProgress>(Id);
        File.WriteAllText(store.PathOf(Id), "second");
        store.Load<SampleProgress>(Id);

        Assert.Equal("first", File.ReadAllText(Path.Combine(_temp.Path, $"{Id}.sav.bad-20250601T123045678Z")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(_temp.Path, $"{Id}.sav.bad-20250601T123045678Z-2")));
    }

    [Theory]
    [InlineData("TollvaneProgress", false)]
    [InlineData("TollvaneAudio", false)]
    [InlineData("TollvaneProgress", true)]
    public void A_folder_in_a_records_place_is_kept_aside_with_one_warning_and_saving_works_again(string id, bool withContent)
    {
        var store = _temp.Store(clock: new FixedClock(_moment));
        // Puts a folder at the path where the record's file belongs, so the store can neither read
        // it nor replace it with a file until it is moved.
        Directory.CreateDirectory(store.PathOf(id));
        if (withContent)
        {
            File.WriteAllText(Path.Combine(store.PathOf(id), "note.txt"), "kept");
        }

        // Exists is true for a folder too, so true does not promise a record that loads.
        Assert.True(store.Exists(id));
        AssertSame(new SampleProgress(), store.Load<SampleProgress>(id));

        var warning = Assert.Single(_temp.Captured.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("folder", warning.Text, StringComparison.Ordinal);
        var aside = Path.Combine(_temp.Path, $"{id}.sav.bad-20250601T123045678Z");
        Assert.Contains(Path.GetFileName(aside), warning.Text, StringComparison.Ordinal);
        Assert.True(Directory.Exists(aside));
        // The folder is moved with its content, so the note is there exactly when the case wrote
        // one.
        Assert.Equal(withContent, File.Exists(Path.Combine(aside, "note.txt")));
        Assert.False(store.Exists(id));

        Assert.True(store.Save(id, Sample()));
        AssertSame(Sample(), store.Load<SampleProgress>(id));
        // Still the one warning from the first load: the save and the load after it add nothing.
        Assert.Single(_temp.Captured.Entries);
    }

    [Fact]
    public void A_bad_record_that_cannot_be_moved_is_reported_once_as_an_error_and_its_failing_saves_say_nothing_more()
    {
        // Both the move aside and the writes fail, so the bad bytes stay in place and each later
        // load meets them again.
        var store = new MemorySaveStore(_temp.Log) { FailKeepAside = true, FailWrites = true };
        store.SetStoredBytes(Id, [0x00, 0xFF]);

        AssertSame(new SampleProgress(), store.Load<SampleProgress>(Id));
        // The second load finds the same bad bytes but logs nothing, and the two failed saves stay
        // silent as well, because the first error already said that saving may fail.
        store.Load<SampleProgress>(Id);
        Assert.False(store.Save(Id, Sample()));
        Assert.False(store.Save(Id, Sample()));

        var error = Assert.Single(_temp.Captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"could not be kept aside", error.Text, StringComparison.Ordinal);
        Assert.Contains($"saving '{Id}' may fail", error.Text, StringComparison.Ordinal);

        // Once a save goes through the record is an ordinary one again, and a later failure is news.
        store.FailWrites = false;
        // The successful save replaces the bad bytes and ends the silence, so the next failed save
        // logs the second error.
        Assert.True(store.Save(Id, Sample()));
        store.FailWrites = true;
        Assert.False(store.Save(Id, Sample()));
        Assert.Equal([LogLevel.Error, LogLevel.Error], _temp.Captured.Entries.Select(e => e.Level));
    }

    [Fact]
    public void Members_the_type_does_not_know_are_ignored_so_records_of_other_builds_still_load()
    {
        var store = _temp.Store();
        Directory.CreateDirectory(_temp.Path);
        // WriteAllText adds no byte order mark by default, so the one in the string is what the
        // store has to skip. One known member, level, is enough for the object to count as this
        // record, unlike the volume and language object among the bad records.
        File.WriteAllText(store.PathOf(Id), "\uFEFF{\"level\": 12, \"removedLongAgo\": true}");

        var loaded = store.Load<SampleProgress>(Id);

        Assert.Equal(12, loaded.level);
        // A member absent from the file keeps the default of the type, here pistol.
        Assert.Equal("pistol", loaded.weapon);
        Assert.Empty(_temp.Captured.Entries);
    }

    /// <summary>
    /// The cases cover an empty name, path steps, a leading dot, both separators, a drive prefix, a
    /// space, a letter outside ASCII, a null character and the Windows device names CON and NUL.
    /// The device names are refused on every system, also with an extension.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("C:progress")]
    [InlineData("/etc/passwd")]
    [InlineData("white space")]
    [InlineData("ümlaut")]
    [InlineData("CON")]
    [InlineData("nul.txt")]
    [InlineData("x\0y")]
    public void An_identifier_outside_the_rule_is_refused_by_every_operation_with_an_error(string id)
    {
        var store = _temp.Store();

        Assert.False(SaveId.IsValid(id, out var reason));
        Assert.NotEmpty(reason);
        Assert.False(store.Save(id, Sample()));
        AssertSame(new SampleProgress(), store.Load<SampleProgress>(id));
        Assert.False(store.Exists(id));
        // PathOf has no harmless value to return, so it throws and logs nothing. The three errors
        // counted below come from Save, Load and Exists, one each.
        Assert.Throws<ArgumentException>(() => store.PathOf(id));

        Assert.Equal(3, _temp.Captured.Count(LogLevel.Error));
        Assert.Equal(3, _temp.Captured.Entries.Count);
        Assert.False(Directory.Exists(_temp.Path));
    }

    [Fact]
    public void Identifiers_up_to_the_length_bound_with_letters_digits_dashes_underscores_and_dots_are_accepted()
    {
        var store = _temp.Store();
        // CONSOLE only begins like a device name, so the rule must compare the whole name and not
        // a prefix. The longest allowed name is included, and one character more is refused below.
        string[] accepted = ["TollvaneProgress", "slot-2_backup.v1", "9lives", new string('x', SaveId.MaxLength), "CONSOLE"];

        foreach (var id in accepted)
        {
            Assert.True(store.Save(id, Sample()), id);
            // The file must lie directly in the save folder, not above or below it.
            Assert.Equal(_temp.Path, Path.GetDirectoryName(store.PathOf(id)));
        }

        Assert.False(SaveId.IsValid(new string('x', SaveId.MaxLength + 1), out _));
        Assert.Empty(_temp.Captured.Entries);
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_the_old_record_and_no_temporary_file()
    {
        var store = _temp.Store();
        store.Save(Id, Sample());

        // A folder where the temporary file should go makes the write fail on every system.
        var temporary = store.PathOf(Id) + ".tmp";
        Directory.CreateDirectory(temporary);
        var changed = Sample();
        changed.level = 99;

        Assert.False(store.Save(Id, changed));

        Assert.Equal(LogLevel.Error, Assert.Single(_temp.Captured.Entries).Level);
        // The store writes to the temporary path first, so a failure there leaves the record
        // itself as it was, with level 7 and not 99.
        Assert.Equal(7, store.Load<SampleProgress>(Id).level);
        Directory.Delete(temporary);
        Assert.True(store.Save(Id, changed));
        // The successful save has moved its temporary file away again.
        Assert.False(File.Exists(temporary));
        Assert.Equal(99, store.Load<SampleProgress>(Id).level);
    }

    [Fact]
    public void A_null_record_or_one_json_cannot_write_is_refused_with_an_error_and_stores_nothing()
    {
        var store = _temp.Store();

        // The explicit nullable type argument lets null reach the store, which refuses it;
        // otherwise the JSON text null would be written, and that counts as a bad record on load.
        Assert.False(store.Save<SampleProgress?>(Id, null));
        Assert.False(store.Save(Id, new Unwritable()));

        Assert.Equal(2, _temp.Captured.Count(LogLevel.Error));
        Assert.False(store.Exists(Id));
    }

    [Fact]
    public void The_key_never_reaches_the_log_or_the_settings_text()
    {
        var settings = new SaveStoreSettings { Folder = _temp.Path, EncodingKey = SecretKey, EncodingEnabled = true };
        var store = new FileSaveStore(_temp.Log, settings);
        store.Save(Id, Sample());
        // Changing the last byte makes the load below fail and log a warning, which is where a key
        // could slip into a message.
        File.WriteAllBytes(store.PathOf(Id), Flip(File.ReadAllBytes(store.PathOf(Id)), ^1));
        store.Load<SampleProgress>(Id);
        _temp.Store().Load<SampleProgress>(Id);
        store.Save("../bad", Sample());

        // Without this check the search below would also pass on an empty log.
        Assert.NotEmpty(_temp.Captured.Entries);
        Assert.DoesNotContain(_temp.Captured.Entries, e => e.ToString().Contains(SecretKey, StringComparison.Ordinal));
        // The settings must not print the key either, whether it was set or is the default.
        Assert.DoesNotContain(SecretKey, settings.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(SaveStoreSettings.DefaultEncodingKey, new SaveStoreSettings().ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_key_setting_is_refused_when_the_store_is_made()
    {
        // The refusal comes from the constructor, before any record could be written under an
        // empty key.
        Assert.Throws<ArgumentException>(() => new FileSaveStore(_temp.Log, new SaveStoreSettings { Folder = _temp.Path, EncodingKey = "" }));
    }

    [Fact]
    public void The_memory_store_keeps_records_and_bad_bytes_aside_as_the_file_store_does()
    {
        // Goes through the same steps as the file tests: encoded round trip, damaged bytes, name
        // aside and failed write.
        var store = new MemorySaveStore(_temp.Log, clock: new FixedClock(_moment));
        store.SetEncoding(true);
        store.Save(Id, Sample());
        AssertSame(Sample(), store.Load<SampleProgress>(Id));

        store.SetStoredBytes(Id, Flip(store.GetStoredBytes(Id)!, ^1));
        AssertSame(new SampleProgress(), store.Load<SampleProgress>(Id));
        // Kept bytes are stored under the name a file would get, so one rule for names covers both
        // stores.
        Assert.Single(store.KeptAside.Keys, $"{Id}.sav.bad-20250601T123045678Z");
        Assert.False(store.Exists(Id));

        store.FailWrites = true;
        Assert.False(store.Save(Id, Sample()));
        // The warning comes from the damaged record and the error from the failed save.
        Assert.Equal([LogLevel.Warning, LogLevel.Error], _temp.Captured.Entries.Select(e => e.Level));
    }

    /// <summary>The bytes a store with <paramref name="key"/> writes for the sample under <paramref name="id"/>.</summary>
    private static byte[] Written(bool encoded = true, string id = Id, string key = SaveStoreSettings.DefaultEncodingKey)
    {
        // The store gets a Log of its own, so nothing logged while making the bytes shows up in
        // _temp.Captured, where the tests count entries.
        var store = new MemorySaveStore(new Log(), key);
        store.SetEncoding(encoded);
        store.Save(id, Sample());
        // Null would mean that the save above failed, and the caller would then break on it.
        return store.GetStoredBytes(id)!;
    }

    /// <summary>
    /// XOR with a value other than zero changes the byte whatever it was, so the data is sure to
    /// differ. The array is changed in place and returned, which lets calls be nested; flipping the
    /// same place twice restores it.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Index at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }

    private sealed class Unwritable
    {
        /// <summary>
        /// The pointer is the member that JSON cannot write. It sits in a public field because the
        /// store writes fields as well as properties, so it cannot be passed over.
        /// </summary>
        public IntPtr Handle = new(42);
    }
}
