namespace Inkblade.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkblade-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAFlushAndAReopen()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("Coins", 42);
        store.SetInt("Negative", -7);
        store.SetString("ChallengeList", "0,3,4");
        store.SetString("Quoted", "a \"b\" ✅ \n c");
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        var again = SettingsStore.Open(_dir);
        Assert.Equal(42, again.GetInt("Coins"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal("0,3,4", again.GetString("ChallengeList"));
        Assert.Equal("a \"b\" ✅ \n c", again.GetString("Quoted"));
    }

    [Fact]
    public void AbsentKeysGiveTheDefault()
    {
        var store = SettingsStore.Open(_dir);
        store.SetString("name", "x");
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Equal(3, store.GetInt("name", 3)); // a string is no integer
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeleteRemovesTheKeyFromDiskAfterAFlush()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("ArmorLevel", 2);
        store.SetInt("Coins", 9);
        store.Flush();
        store.DeleteKey("ArmorLevel");
        Assert.False(store.HasKey("ArmorLevel"));
        store.Flush();

        var again = SettingsStore.Open(_dir);
        Assert.False(again.HasKey("ArmorLevel"));
        Assert.Equal(9, again.GetInt("Coins"));
    }

    [Fact]
    public void UnflushedWritesAreNotOnDisk()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("Coins", 1);
        store.Flush();
        store.SetInt("Coins", 2);
        store.SetInt("New", 3);
        Assert.True(store.IsDirty);

        var other = SettingsStore.Open(_dir);
        Assert.Equal(1, other.GetInt("Coins"));
        Assert.False(other.HasKey("New"));
    }

    private sealed class Crash : Exception;

    [Fact]
    public void ACrashBeforeTheReplaceLeavesTheOldFileWhole()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("Coins", 1);
        store.Flush();
        store.SetInt("Coins", 2);
        store.BeforeReplace = () => throw new Crash(); // the process dies between write and rename
        Assert.Throws<Crash>(() => store.Flush());
        Assert.True(File.Exists(FilePath + ".tmp"));

        var log = new GameLog();
        var after = SettingsStore.Open(_dir, log);
        Assert.Equal(1, after.GetInt("Coins"));
        Assert.Empty(log.Lines); // nothing to report: the old file is whole
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void ACompletedFlushLeavesTheNewFileWholeAndNoTemporaryFile()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("Coins", 1);
        store.Flush();
        string? seenOnDisk = null;
        store.SetInt("Coins", 2);
        store.BeforeReplace = () => seenOnDisk = File.ReadAllText(FilePath);
        Assert.True(store.Flush());

        Assert.Contains("\"Coins\": 1", seenOnDisk); // until the rename the old file stands
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, SettingsStore.Open(_dir).GetInt("Coins"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"ints\":{\"Coins\":4")]         // cut off mid-write
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Coins\":\"four\"}}")]
    [InlineData("{\"ints\":{\"Coins\":1e20}}")]
    [InlineData("{\"ints\":[],\"strings\":{}}")]
    [InlineData("{\"ints\":{},\"strings\":{\"ChallengeList\":5}}")]
    public void ACorruptFileIsKeptAsideLoggedOnceAndDefaultsUsed(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new GameLog();

        var store = SettingsStore.Open(_dir, log);

        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("ChallengeList"));
        Assert.Single(log.Lines);
        Assert.Contains(".corrupt", log.Lines[0]);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        // the game goes on and its next flush writes a good file
        store.SetInt("Coins", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, SettingsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstOneKeptAside()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "first");
        SettingsStore.Open(_dir);
        File.WriteAllText(FilePath, "second");
        SettingsStore.Open(_dir);
        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-1"));
    }

    [Fact]
    public void AFlushTheDiskRefusesReportsFailureAndKeepsTheValues()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new GameLog();
        var store = SettingsStore.Open(Path.Combine(blocker, "saves"), log);
        store.SetInt("Coins", 5);

        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Single(log.Lines);
    }
}
