namespace LittleHealers.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-settings").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        Assert.False(again.HasKey("karakteri"));
        Assert.Equal(3, again.GetInt("appStartedNumber"));
        Assert.Equal(12.75f, again.GetFloat("VremeBrojaca"));
        Assert.Equal("ja,lumo,nein", again.GetString("Karakteri"));
        Assert.True(float.IsNaN(again.GetFloat("Broken")));
        // Another type, or no value, reads as the caller's default.
        Assert.Equal(7, again.GetInt("Karakteri", 7));
        Assert.Equal("none", again.GetString("Missing", "none"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void NothingReachesTheFileUntilSaveAndASaveReplacesTheWholeFile()
    {
        var s = Open();
        s.SetInt("SoundOn", 1);
        s.Save();
        s.SetInt("SoundOn", 0);
        s.DeleteKey("SoundOn");
        Assert.Equal(1, Open().GetInt("SoundOn"));
        s.Save();
        Assert.False(Open().HasKey("SoundOn"));
    }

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
        Assert.Contains(log.Lines, l => l.Contains("is corrupt") && l.Contains("started from defaults"));
        var backup = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.False(File.Exists(FilePath));

        s.SetInt("Karakteri", 1);
        s.Save();
        Assert.Equal(1, Open().GetInt("Karakteri"));
    }

    [Fact]
    public void EntriesOfAnUnknownShapeAreSkippedAndTheRestIsRead()
    {
        File.WriteAllText(FilePath, """
            { "version": 1, "values": {
                "good": { "int": 4 },
                "odd": { "colour": "red" },
                "wrong": { "int": "four" },
                "flat": 5,
                "text": { "text": "ja" } } }
            """);
        var log = new DebugLog();
        var s = Open(log);
        Assert.Equal(4, s.GetInt("good"));
        Assert.Equal("ja", s.GetString("text"));
        Assert.False(s.HasKey("odd") || s.HasKey("wrong") || s.HasKey("flat"));
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Settings: entry")));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheOldFileAndTheValues()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Save();
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        var log = new DebugLog();
        var blocked = new Settings(FilePath, log);
        blocked.SetInt("a", 2);
        blocked.Save();
        Assert.True(blocked.IsDirty);
        Assert.Equal(2, blocked.GetInt("a"));
        Assert.Contains(log.Lines, l => l.Contains("could not be saved"));
        Assert.Equal(1, Open().GetInt("a"));
    }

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

    [Theory]
    [InlineData(OperatingSystemKind.Unix, "/data/xdg", "/data/xdg/LittleHealers")]
    [InlineData(OperatingSystemKind.Unix, "relative/ignored", "/home/kid/.local/share/LittleHealers")]
    [InlineData(OperatingSystemKind.Unix, null, "/home/kid/.local/share/LittleHealers")]
    [InlineData(OperatingSystemKind.MacOS, null, "/home/kid/Library/Application Support/LittleHealers")]
    public void TheUserDataFolderFollowsThePlatformRules(OperatingSystemKind os, string? xdg, string expected)
    {
        string? Env(string name) => name switch { "HOME" => "/home/kid", "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, UserDataFolder.Resolve("LittleHealers", Env, os));
    }
}
