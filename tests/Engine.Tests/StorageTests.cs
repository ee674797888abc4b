/*
 * Checks how settings are kept on disk: reading, saving, damaged files, failed saves, and the
 * split between machine and progress settings. Settings reads its file when constructed, so tests
 * save through one instance and open another to see what is really stored. A save goes through a
 * temporary file that then takes the place of the stored one, which is why many tests check that
 * no temporary file remains. FullDisk can be passed in as the maker of those files, to count the
 * writes or to make them fail. The game's data folder and the debug log that settings report to
 * are covered as well.
 */
namespace LittleHealers.Engine.Tests;

/// <summary>
/// xUnit makes a new instance for each test, so every test has its own empty directory and Dispose
/// removes it afterwards.
/// </summary>
public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-settings").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// The delete is recursive because tests leave settings files, backups and even directories
    /// behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call reads the file afresh, and a damaged file is dealt with during this call. Pass a
    /// log to see what the reading reported.
    /// </summary>
    private Settings Open(DebugLog? log = null) => new(FilePath, log ?? new DebugLog());

    [Fact]
    public void ValuesSurviveASaveAndAreReadBackWithTheirTypes()
    {
        var s = Open();
        s.SetInt("appStartedNumber", 3);
        s.SetFloat("VremeBrojaca", 12.75f);
        s.SetString("Karakteri", "ja,lumo,nein");
        s.SetFloat("Broken", float.NaN); // JSON has no NaN: it must not stop the save
        s.Save();

        var again = Open();
        Assert.True(again.HasKey("Karakteri"));
        // Keys are case-sensitive.
        Assert.False(again.HasKey("karakteri"));
        Assert.Equal(3, again.GetInt("appStartedNumber"));
        Assert.Equal(12.75f, again.GetFloat("VremeBrojaca"));
        Assert.Equal("ja,lumo,nein", again.GetString("Karakteri"));
        // The value that JSON has no number for still comes back as NaN and not as the default.
        Assert.True(float.IsNaN(again.GetFloat("Broken")));
        // Another type, or no value, reads as the caller's default.
        Assert.Equal(7, again.GetInt("Karakteri", 7));
        Assert.Equal("none", again.GetString("Missing", "none"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The first argument is used as the key too, so the labels with quotes and non-ASCII letters
    /// test the writing of keys. The type of the second decides which setter and getter are used.
    /// The floats include the smallest normal value and the lowest finite one, where a short
    /// decimal form could lose digits.
    /// </summary>
    public static TheoryData<string, object> StoredValues() => new()
    {
        { "plain", "ja,lumo,nein" },
        { "quotes and backslashes", "say \"hi\" C:\\games\\" },
        { "control characters", "line\nnext\ttab\r\b\f\u0001\u001f end" },
        { "beyond ASCII", "Đorđe čekić ß 日本 🦷 </script> & 'x' +" },
        { "empty", "" },
        { "a key with \"quotes\" and ü", 5 },
        { "int", int.MinValue },
        { "float", 0.1f },
        { "small float", 1.17549435E-38f },
        { "large float", -3.4028235E+38f },
        { "negative zero", -0f },
        { "infinity", float.PositiveInfinity },
    };

    // The file is written by hand: each value must read back as it was, through the framework's
    // reader, and the file must say what the framework's writer would have said.
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void EachKindOfValueIsWrittenAsJsonAndReadBackTheSame(string key, object value)
    {
        var s = Open();
        // The value arrives as object, so its runtime type picks the setter; whatever is neither
        // int nor float is taken as text.
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            default: s.SetString(key, (string)value); break;
        }
        // A second entry makes the writer separate entries correctly and shows that the tested
        // value does not disturb its neighbour.
        s.SetInt("another", 1);
        s.Save();

        var again = Open();
        switch (value)
        {
            case int i: Assert.Equal(i, again.GetInt(key)); break;
            // The bits are compared because -0f == 0f is true, so a lost sign would go unnoticed
            // in a comparison by value.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(again.GetFloat(key))); break;
            default: Assert.Equal((string)value, again.GetString(key)); break;
        }
        Assert.Equal(1, again.GetInt("another"));

        // The name under which the file stores a value tells its type, which is how an int is kept
        // apart from a float on reading.
        var kind = value switch { int => "int", float => "float", _ => "text" };
        // Each entry is an object with one member named after its type. Finite numbers are stored
        // as JSON numbers, while infinity is stored as text under "float", in the invariant
        // culture's spelling.
        var expected = new System.Text.Json.Nodes.JsonObject
        {
            ["version"] = 1,
            ["values"] = new System.Text.Json.Nodes.JsonObject
            {
                ["another"] = new System.Text.Json.Nodes.JsonObject { ["int"] = 1 },
                [key] = new System.Text.Json.Nodes.JsonObject
                {
                    [kind] = value switch
                    {
                        int i => i,
                        float f when !float.IsFinite(f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        float f => f,
                        _ => (string)value,
                    },
                },
            },
        };
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FilePath));
        // DeepEquals compares objects without regard to the order of their members, so this checks
        // content and not layout. The file's text is the failure message.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(expected, written), File.ReadAllText(FilePath));
    }

    [Fact]
    public void TextThatUtf8CannotHoldFailsTheSaveAndKeepsTheStoredFile()
    {
        var s = Open();
        s.SetString("name", "Mila");
        s.Save();
        var before = File.ReadAllText(FilePath);
        // Half of a surrogate pair, followed by an ordinary letter, has no UTF-8 form. The save
        // must fail as a whole, because a replacement character would silently change the name.
        s.SetString("name", "Mi\uD83Ela");
        s.Save();
        Assert.True(s.SaveFailing);
        // The file still holds the last good save, and the temporary file of the failed one is
        // gone.
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void AFileWrittenBeforeKeepsAllItsProgress()
    {
        // A file as earlier versions of the game wrote it.
        const string earlier = """
            {
              "version": 1,
              "values": {
                "Broken": { "float": "NaN" },
                "Deca": { "text": "kelvo,runtal,uci,skolu" },
                "Karakteri": { "text": "ja,lumo,pavi,trens,nein,nein,nein,nein,nein" },
                "SoundOn": { "int": 1 },
                "VremeBrojaca2": { "float": 81234.5 },
                "VremeQuit": { "text": "12/24/2026 09:30:00" },
                "appStartedNumber": { "int": 4 }
              }
            }
            """;
        File.WriteAllText(FilePath, earlier);
        var log = new DebugLog();
        var s = Open(log);
        Assert.Equal(("ja,lumo,pavi,trens,nein,nein,nein,nein,nein", "kelvo,runtal,uci,skolu", "12/24/2026 09:30:00"),
            (s.GetString("Karakteri"), s.GetString("Deca"), s.GetString("VremeQuit")));
        Assert.Equal((1, 4, 81234.5f), (s.GetInt("SoundOn"), s.GetInt("appStartedNumber"), s.GetFloat("VremeBrojaca2")));
        Assert.True(float.IsNaN(s.GetFloat("Broken")));
        // Reading this file is no repair: nothing is logged and no copy is set aside, not even for
        // the NaN stored as text.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        s.Save();
        // All seven entries are still there after the save, the NaN included.
        Assert.Equal(7, Open().All.Count);
    }

    [Fact]
    public void NothingReachesTheFileUntilSaveAndASaveReplacesTheWholeFile()
    {
        var s = Open();
        s.SetInt("SoundOn", 1);
        s.Save();
        // Both changes stay in memory. A newly opened store still reads the 1 from the file.
        s.SetInt("SoundOn", 0);
        s.DeleteKey("SoundOn");
        Assert.Equal(1, Open().GetInt("SoundOn"));
        s.Save();
        // The save writes the whole set of values and does not merge with the old file, so a
        // deleted key is gone from it.
        Assert.False(Open().HasKey("SoundOn"));
    }

    /// <summary>
    /// The cases are a file cut short, text that is no JSON, JSON with the wrong root, an empty
    /// file, and an object without its values. Each makes the whole file unusable, unlike a single
    /// damaged entry.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"int\": 1 } ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{ \"version\": 1 }")]
    public void ACorruptFileIsKeptAsideLoggedAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new DebugLog();
        var s = Open(log);
        Assert.Empty(s.All);
        // The log has to say both what was wrong and what was done about it.
        Assert.Contains(log.Lines, l => l.Contains("is corrupt") && l.Contains("started from defaults"));
        // The damaged file is moved, not copied: the backup has its exact content and the settings
        // path is free again.
        var backup = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.False(File.Exists(FilePath));

        // The store must be fully usable after the damage, so a new value is saved and read back.
        s.SetInt("Karakteri", 1);
        s.Save();
        Assert.Equal(1, Open().GetInt("Karakteri"));
    }

    [Fact]
    public void ADamagedEntryIsLeftOutNamedInTheLogAndTheFileAsItWasIsKeptAside()
    {
        // A wrong type, a lone surrogate in a list, shapes nobody writes.
        const string content = """
            { "version": 1, "values": {
                "good": { "int": 4 },
                "Karakteri": { "text": "ja,\ud800,nein" },
                "odd": { "colour": "red" },
                "wrong": { "int": "four" },
                "flat": 5,
                "text": { "text": "ja" } } }
            """;
        File.WriteAllText(FilePath, content);
        var log = new DebugLog();
        var s = Open(log);
        // The entries around the damaged ones are still read. Damage to one entry does not cost
        // the player the rest.
        Assert.Equal(4, s.GetInt("good"));
        Assert.Equal("ja", s.GetString("text"));
        foreach (var key in new[] { "Karakteri", "odd", "wrong", "flat" })
        {
            Assert.False(s.HasKey(key));
            // Each entry left out is named in the log by its key.
            Assert.Contains(log.Lines, l => l.Contains($"entry '{key}'"));
        }
        // One copy is made for the whole file, however many entries are damaged, and the log gives
        // its path.
        var copy = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(log.Lines, l => l.Contains("kept as " + copy));

        // The next save writes what could be read; the copy still holds the rest.
        s.Save();
        // Only "good" and "text" could be read, so the saved file has two entries.
        Assert.Equal(2, Open().All.Count);
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void OnlyTheNewestBackupsAreKept()
    {
        // Three more damaged files are made than are kept, so "broken 0" to "broken 2" are the
        // ones that must go.
        for (var i = 0; i < Settings.KeptBackups + 3; i++)
        {
            File.WriteAllText(FilePath, "broken " + i);
            // Opening sets the damaged file aside, which makes room for the next one.
            Open();
        }
        // Order sorts as text, while the expected list counts upwards. The two agree as long as
        // the numbers have one digit, that is for up to seven kept backups.
        var kept = Directory.GetFiles(_dir, "settings.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(Enumerable.Range(3, Settings.KeptBackups).Select(i => "broken " + i), kept);
    }

    /// <summary>A disk that fills up: the temporary file is made, then writing to it fails.</summary>
    private sealed class FullDisk
    {
        /// <summary>
        /// Read when a file is created, so a change affects the next save and not a stream already
        /// open.
        /// </summary>
        public bool Full = true;
        /// <summary>
        /// Every path asked for, in order. Its count is the number of saves that got as far as
        /// writing, which several tests rely on.
        /// </summary>
        public readonly List<string> Temporaries = new();

        /// <summary>
        /// Settings calls this to make its temporary file.
        /// </summary>
        public Stream Create(string path)
        {
            Temporaries.Add(path);
            // CreateNew throws if the path exists, so a name still in use would make the save
            // fail. The file is really made even when the disk is full, so that a test can see
            // whether it is cleaned up.
            var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            return Full ? new Failing(file) : file;
        }

        /// <summary>
        /// Fails on Write and on Flush, so the error comes out whether the data is passed on at
        /// once or buffered first. The other Write overloads of Stream end in this one.
        /// </summary>
        private sealed class Failing(FileStream inner) : Stream
        {
            public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
            public override void Flush() => throw new IOException("No space left on device");
            /// <summary>
            /// Closes the real file without flushing, so disposal does not throw and the file can
            /// then be deleted.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => 0;
            public override long Position { get => 0; set { } }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    /// <summary>
    /// The two faults strike at different steps. On a full disk the temporary file cannot be
    /// written; with a directory at the settings path it can be written but cannot take its place.
    /// </summary>
    [Theory]
    [InlineData("full disk")]
    [InlineData("directory in the file's place")]
    public void ASaveThatFailsKeepsTheStoredFileIsLoggedOnceAndIsRetriedUntilItSucceeds(string fault)
    {
        var fullDisk = fault == "full disk";
        var disk = new FullDisk { Full = fullDisk };
        if (fullDisk)
        {
            // With the full disk a good file is stored first, through the ordinary file system, so
            // that there is something the failed saves could destroy.
            var before = Open();
            before.SetString("Karakteri", "ja,lumo,nein");
            before.Save();
        }
        else Directory.CreateDirectory(FilePath);
        var stored = fullDisk ? File.ReadAllText(FilePath) : null;

        var log = new DebugLog();
        var s = new Settings(FilePath, log, disk.Create);
        s.SetString("Karakteri", "ja,lumo,pavi");
        for (var i = 0; i < 3; i++) s.Save();
        // Retries are timed by the seconds passed in, so the test needs no waiting. It acts as a
        // caller asking once a second for half a minute.
        for (var t = 0.0; t < 30; t += 1) s.RetryFailedSave(t);

        // The unsaved value stays in memory and still counts as a change, so a later attempt has
        // something to write.
        Assert.True(s.SaveFailing && s.IsDirty);
        Assert.Equal("ja,lumo,pavi", s.GetString("Karakteri"));
        // However many attempts fail, the log has one line about it.
        Assert.Single(log.Lines, l => l.Contains("could not be saved"));
        // The three Save calls account for at most three files, so a fourth shows that
        // RetryFailedSave tried too.
        Assert.True(disk.Temporaries.Count > 3, "the failed save was not tried again");
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        if (stored is not null) Assert.Equal(stored, File.ReadAllText(FilePath));

        // The fault clears: the next attempt writes the file, and says so.
        disk.Full = false;
        // Delete without recursion works only on an empty directory, so it also shows that no
        // failed save left anything inside.
        if (Directory.Exists(FilePath)) Directory.Delete(FilePath);
        // The last call was at 29, so 16 seconds have passed and a new attempt is due.
        s.RetryFailedSave(45);
        Assert.False(s.SaveFailing || s.IsDirty);
        Assert.Equal("ja,lumo,pavi", Open().GetString("Karakteri"));
        Assert.Contains(log.Lines, l => l.Contains("saved") && l.Contains("again"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void ASaveWithNothingChangedWritesNothingUnlessTheFileIsGoneOrReplaced()
    {
        // The disk never fails here; it only counts. Each temporary file is one real write.
        var disk = new FullDisk { Full = false };
        var s = new Settings(FilePath, new DebugLog(), disk.Create);
        s.SetInt("a", 1);
        s.Save();
        s.Save();
        // Storing what is stored already is no change either.
        s.SetInt("a", 1);
        s.Save();
        // Three saves so far, but only the first had anything to write.
        Assert.Single(disk.Temporaries);

        // A change, a deleted file and a file someone else wrote each get written again.
        s.SetInt("a", 2);
        s.Save();
        File.Delete(FilePath);
        s.Save();
        // Someone else's file is overwritten, not read in: the store in memory decides, and "a" is
        // 2 afterwards.
        File.WriteAllText(FilePath, "{}");
        s.Save();
        // The first save, the changed value, the deleted file and the replaced file make four.
        Assert.Equal(4, disk.Temporaries.Count);
        Assert.Equal(2, Open().GetInt("a"));
        // SaveCount counts the calls to Save, including the two that wrote nothing.
        Assert.Equal(6, s.SaveCount);
    }

    [Fact]
    public void AStoreThatNothingChangedSinceItsLoadWritesNothingAndADefaultIsNoChangeOfItsOwn()
    {
        var disk = new FullDisk { Full = false };
        // No file: a default alone writes none.
        var fresh = new Settings(FilePath, new DebugLog(), disk.Create);
        // A default set on an empty store can be read at once but does not by itself make the
        // store need saving.
        fresh.SetDefault("Profiles", "cat");
        fresh.SetDefault("CurrentProfile", 0);
        fresh.Save();
        Assert.False(File.Exists(FilePath));
        Assert.Equal(("cat", 0), (fresh.GetString("Profiles"), fresh.GetInt("CurrentProfile")));
        // The next change writes the defaults with it.
        fresh.SetInt("appStartedNumber", 1);
        fresh.Save();
        var stored = Open();
        Assert.Equal(("cat", 0, 1), (stored.GetString("Profiles"), stored.GetInt("CurrentProfile"), stored.GetInt("appStartedNumber")));

        // A file read whole is not written again until something changes; a default over a
        // stored value is a change like any other.
        var before = File.ReadAllBytes(FilePath);
        var loaded = new Settings(FilePath, new DebugLog(), disk.Create);
        // The file already holds this same value, so nothing changes and the save leaves the bytes
        // alone.
        loaded.SetDefault("Profiles", "cat");
        loaded.Save();
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // Both stores share the disk, so the one temporary file is that of the earlier save of the
        // fresh store.
        Assert.Single(disk.Temporaries);
        // The stored value is 0, and SetDefault replaces it. It is no "set if missing", so a
        // caller who wants to keep a stored value has to check for it first.
        loaded.SetDefault("CurrentProfile", 2);
        loaded.Save();
        Assert.Equal(2, Open().GetInt("CurrentProfile"));
    }

    [Fact]
    public void WhatAKilledSaveLeftBehindIsRemovedByTheNextSave()
    {
        File.WriteAllText(FilePath, """{ "version": 1, "values": { "a": { "int": 1 } } }""");
        var leftover = FilePath + ".4242-1.tmp";
        File.WriteAllText(leftover, "half a fi");
        var s = Open();
        // The leftover is neither read nor taken as damage; the value comes from the settings file
        // beside it.
        Assert.Equal(1, s.GetInt("a"));
        s.SetInt("a", 2);
        s.Save();
        Assert.False(File.Exists(leftover));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void EachSaveWritesATemporaryFileOfItsOwn()
    {
        // What an earlier version, or another copy of the game, left behind.
        Directory.CreateDirectory(FilePath + ".tmp");
        var disk = new FullDisk { Full = false };
        // Both stores are opened before either saves, as two running copies of the game would be.
        // The second knows nothing of the first's value, and the last save wins.
        var first = new Settings(FilePath, new DebugLog(), disk.Create);
        var second = new Settings(FilePath, new DebugLog(), disk.Create);
        first.SetInt("a", 1);
        first.Save();
        second.SetInt("a", 2);
        second.Save();
        Assert.Equal(2, disk.Temporaries.Distinct().Count());
        // The directory occupies the plain .tmp name, so a save that used it could not create its
        // file.
        Assert.DoesNotContain(FilePath + ".tmp", disk.Temporaries);
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void AFailingLogSinkNeverThrowsOutAndLinesWrittenBeforeASinkReachIt()
    {
        var log = new DebugLog();
        log.Log("settings were damaged");
        // This sink throws on every line. The log must carry on to the sinks after it and must not
        // pass the exception to whoever logs.
        log.AddSink(_ => throw new IOException("No space left on device"));
        var kept = new List<string>();
        // With replay the new sink first gets the lines logged before it was added, then the later
        // ones in order.
        log.AddSink(kept.Add, replay: true);
        log.Log("after");
        Assert.Equal(new[] { "settings were damaged", "after" }, kept);

        // An error in a behaviour is logged through the same failing sink: the game plays on.
        var game = new Game();
        game.Log.AddSink(_ => throw new IOException("No space left on device"));
        game.CreateObject("Breaks").AddComponent<Throws>();
        // Update throws, and reporting that fails as well. Run still has to return, with the error
        // kept in the game's list of exceptions.
        game.Run(0.1f);
        Assert.NotEmpty(game.Exceptions);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// With a data directory the game uses settings.json inside it. Without one there is no path,
    /// and Save has to be harmless.
    /// </summary>
    [Fact]
    public void GamesKeepSettingsInTheirDataDirectoryOrInMemory()
    {
        var game = new Game(new GameOptions { DataDirectory = _dir });
        game.Settings.SetString("k", "v");
        game.Settings.Save();
        Assert.True(File.Exists(FilePath));
        var memory = new Game();
        memory.Settings.SetString("k", "v");
        memory.Settings.Save();
        Assert.Null(memory.Settings.FilePath);
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is treated as if it were not set, and the folder under HOME is
    /// used, as the second and third cases show with the same result.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Unix, "/data/xdg", "/data/xdg/LittleHealers")]
    [InlineData(OperatingSystemKind.Unix, "relative/ignored", "/home/kid/.local/share/LittleHealers")]
    [InlineData(OperatingSystemKind.Unix, null, "/home/kid/.local/share/LittleHealers")]
    [InlineData(OperatingSystemKind.MacOS, null, "/home/kid/Library/Application Support/LittleHealers")]
    public void TheUserDataFolderFollowsThePlatformRules(OperatingSystemKind os, string? xdg, string expected)
    {
        // Stands in for the environment, so the result does not depend on the machine running the
        // test. Any other variable reads as not set.
        string? Env(string name) => name switch { "HOME" => "/home/kid", "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, UserDataFolder.Resolve("LittleHealers", Env, os));
    }

    [Fact]
    public void TheStoreKeepsEachKeyInItsOwnFileAndSavesBoth()
    {
        // The store starts with the machine's settings alone. Until progress settings are given,
        // every key goes there, which is why Level is found in Machine.
        var store = new SettingsStore(Open());
        store.KeepOnMachine(["Volume"]);
        store.SetInt("Level", 1);
        Assert.False(store.HasOwnProgress);
        Assert.Equal(1, store.Machine.GetInt("Level"));

        var first = new Settings(Path.Combine(_dir, "first.json"), new DebugLog());
        // From here on Level goes to the progress file, while Volume, named as a machine key,
        // stays with the machine.
        store.UseProgress(first);
        store.SetInt("Level", 2);
        store.SetFloat("Volume", 0.5f);
        store.Save();
        var second = new Settings(Path.Combine(_dir, "second.json"), new DebugLog());
        // The first file was saved before the switch, so it keeps its 2 while later changes go to
        // the second.
        store.UseProgress(second);
        store.SetInt("Level", 3);
        store.Save();

        Assert.Equal(2, new Settings(first.FilePath, new DebugLog()).GetInt("Level"));
        Assert.Equal(3, new Settings(second.FilePath, new DebugLog()).GetInt("Level"));
        var machine = Open();
        // One Save call wrote both files: the volume is in the machine's and the level in the
        // progress file.
        Assert.Equal(0.5f, machine.GetFloat("Volume"));
        Assert.False(new Settings(second.FilePath, new DebugLog()).HasKey("Volume"));
        // The volume reads the same after the change of progress, because it does not belong to
        // either progress file.
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.True(store.TryGetStored("Level", out var level) && level is 3);

        // After this Save writes neither file: the level stays 3 and the volume 0.5 on disk.
        store.StopSaving();
        store.SetInt("Level", 4);
        store.SetFloat("Volume", 1f);
        store.Save();
        Assert.Equal(3, new Settings(second.FilePath, new DebugLog()).GetInt("Level"));
        Assert.Equal(0.5f, Open().GetFloat("Volume"));
    }
}
