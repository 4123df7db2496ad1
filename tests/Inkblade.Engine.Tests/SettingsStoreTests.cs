/*
 * Checks a store of whole numbers and texts that lives in memory and is saved to one JSON file.
 * The usual path is Open, which reads the file, then setters that change memory only, then Flush,
 * which writes a temporary file and puts it in place of the old one; a second Open on the same
 * folder shows what reached the disk. A file that cannot be read in full is kept under a .corrupt
 * name. CannotSave gives the reason when the store must not write at all, and Flush then returns
 * false.
 */
namespace Inkblade.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case gets a folder
    /// name of its own. This is only a path: the folder does not exist until a test or the store
    /// creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkblade-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test that saves nothing may not have made one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAFlushAndAReopen()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("Coins", 42);
        store.SetInt("Negative", -7);
        store.SetString("ChallengeList", "0,3,4");
        // Quotes, a character outside ASCII and a line break show that escaping works in both
        // directions.
        store.SetString("Quoted", "a \"b\" ✅ \n c");
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // A second store shares no memory with the first, so what it returns must come from the
        // file.
        var again = SettingsStore.Open(_dir);
        Assert.Equal(42, again.GetInt("Coins"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal("0,3,4", again.GetString("ChallengeList"));
        Assert.Equal("a \"b\" ✅ \n c", again.GetString("Quoted"));
    }

    [Fact]
    public void TheFileAndTheEntriesListKeysInOrdinalOrder()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("b", 2);
        store.SetInt("B", 1);
        store.SetInt("a", 3);
        store.SetString("Z", "z");
        store.SetString("_x", "x");
        Assert.True(store.Flush());

        // Line ends are made equal first, because the platform may write them as two characters.
        var text = File.ReadAllText(FilePath).Replace("\r\n", "\n");
        // Ordinal order compares character codes: B is 66, Z is 90, the underscore 95 and a is 97.
        // The file sorts numbers and texts apart, while Entries merges both into one order.
        Assert.Equal("{\n  \"version\": 1,\n  \"ints\": {\n    \"B\": 1,\n    \"a\": 3,\n    \"b\": 2\n  },\n  \"strings\": {\n    \"Z\": \"z\",\n    \"_x\": \"x\"\n  }\n}", text);
        Assert.Equal(new[] { "B=1", "Z=z", "_x=x", "a=3", "b=2" }, store.Entries().Select(kv => $"{kv.Key}={kv.Value}"));
    }

    [Fact]
    public void AKeySavedBothAsANumberAndAsTextIsListedOnceAsItsText()
    {
        Directory.CreateDirectory(_dir);
        // The file is written by hand to get the same key into both groups. It has no version
        // field and must be read all the same.
        File.WriteAllText(FilePath, "{\"ints\":{\"k\":1,\"n\":2},\"strings\":{\"k\":\"t\"}}");
        var store = SettingsStore.Open(_dir);
        var entries = store.Entries().ToList();
        Assert.Equal(new[] { "k", "n" }, entries.Select(kv => kv.Key));
        Assert.Equal("t", entries[0].Value);
        Assert.Equal(2, entries[1].Value);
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
        // Asking with a default does not store the key.
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeleteRemovesTheKeyFromDiskAfterAFlush()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("ArmorLevel", 2);
        store.SetInt("Coins", 9);
        // This flush puts the key on disk, so that its absence after the second one can only come
        // from the deletion.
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

        // Opened while the first store still holds unsaved changes, so it sees only what the
        // earlier flush wrote.
        var other = SettingsStore.Open(_dir);
        Assert.Equal(1, other.GetInt("Coins"));
        Assert.False(other.HasKey("New"));
    }

    /// <summary>
    /// A type of its own is not taken for an ordinary disk error, which Flush reports by returning
    /// false; it passes through Flush as a crash would end it.
    /// </summary>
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
        // The new values were already in the temporary file, so the failure came after the write
        // and before the rename.
        Assert.True(File.Exists(FilePath + ".tmp"));

        var log = new GameLog();
        // The next start reads the old file, ignores the half-finished save and removes it.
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
        // The hook runs after the temporary file is written and before the rename, so it reads
        // what another process would see at that moment.
        store.BeforeReplace = () => seenOnDisk = File.ReadAllText(FilePath);
        Assert.True(store.Flush());

        Assert.Contains("\"Coins\": 1", seenOnDisk); // until the rename the old file stands
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, SettingsStore.Open(_dir).GetInt("Coins"));
    }

    /// <summary>
    /// None of these texts can be used as a whole, whether broken or of the wrong shape, so the
    /// file is moved aside. A file with one bad value is treated differently, as a later test
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"ints\":{\"Coins\":4")]         // cut off mid-write
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":[],\"strings\":{}}")]
    [InlineData("{\"strings\":\"1,2\"}")]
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
        // The file was moved and not copied: its usual name is free again, and the text under the
        // new name is unchanged.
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
        // This start moves the first file away, which frees the name for the second one.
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
        // The path leads through a regular file, so no folder can be made there, whatever rights
        // the user has.
        var store = SettingsStore.Open(Path.Combine(blocker, "saves"), log);
        store.SetInt("Coins", 5);

        Assert.False(store.Flush());
        // The values stay in memory and stay marked as unsaved, so that a later flush can try
        // again.
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Writes raw bytes, so that the caller alone decides whether the file begins with a byte order
    /// mark.
    /// </summary>
    private string Write(string content, bool bom = false)
    {
        Directory.CreateDirectory(_dir);
        var bytes = System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
        return FilePath;
    }

    [Fact]
    public void ASaveThatStartsWithAByteOrderMarkIsRead()
    {
        Write("{\"version\":1,\"ints\":{\"ArmorLevel\":2,\"Coins\":40},\"strings\":{\"ChallengeList\":\"1,3\"}}", bom: true);
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(2, store.GetInt("ArmorLevel"));
        Assert.Equal(40, store.GetInt("Coins"));
        Assert.Equal("1,3", store.GetString("ChallengeList"));
        // The mark is not part of the JSON text, yet it must not count as damage: nothing is
        // logged, and the file stays in place.
        Assert.Empty(log.Lines);
        Assert.True(File.Exists(FilePath));
        Assert.Null(store.CannotSave);
    }

    /// <summary>
    /// The bad values are a number above the int limit of 2147483647, a fraction, a text among the
    /// numbers, a number far out of range and a number among the texts.
    /// </summary>
    [Theory]
    [InlineData("\"ints\":{\"ArmorLevel\":2,\"Coins\":3000000000}", "Coins")]
    [InlineData("\"ints\":{\"ArmorLevel\":2,\"Coins\":1.5}", "Coins")]
    [InlineData("\"ints\":{\"ArmorLevel\":2,\"Coins\":\"7\"}", "Coins")]
    [InlineData("\"ints\":{\"ArmorLevel\":2,\"Coins\":1e20}", "Coins")]
    [InlineData("\"ints\":{\"ArmorLevel\":2},\"strings\":{\"Coins\":5}", "Coins")]
    public void OneBadValueIsReadAsAbsentAndTheOtherKeysAreKept(string body, string badKey)
    {
        string content = "{\"version\":1," + body + "}";
        Write(content);
        var log = new GameLog();

        var store = SettingsStore.Open(_dir, log);

        // The good key beside the bad one must survive, so the damage is judged value by value and
        // not for the whole file.
        Assert.Equal(2, store.GetInt("ArmorLevel"));
        Assert.False(store.HasKey(badKey));
        var line = Assert.Single(log.Lines);
        Assert.Contains($"\"{badKey}\"", line);
        // the file as it was is kept beside it, and it stays in use
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Null(store.CannotSave);
        // The next flush replaces the damaged file with a good one, which is why a copy had to be
        // kept first.
        store.SetInt("Coins", 9);
        Assert.True(store.Flush());
        var again = SettingsStore.Open(_dir);
        Assert.Equal(2, again.GetInt("ArmorLevel"));
        Assert.Equal(9, again.GetInt("Coins"));
    }

    [Fact]
    public void StartsThatSaveNothingKeepOneCopyOfABadFileAndADifferentBadFileGetsItsOwn()
    {
        const string first = "{\"ints\":{\"Coins\":50,\"ArmorLevel\":\"x\"}}";
        Write(first);
        // Nothing is flushed, so the bad file stays in use and each start meets it again. Each
        // logs its line, but a copy with the same content is not made twice.
        for (int start = 0; start < 3; start++)
        {
            var log = new GameLog();
            var store = SettingsStore.Open(_dir, log);
            Assert.Equal(50, store.GetInt("Coins"));
            Assert.Contains("\"ArmorLevel\"", Assert.Single(log.Lines));
        }
        Assert.Equal([FilePath + ".corrupt"], Directory.GetFiles(_dir, "*.corrupt*"));
        Assert.Equal(first, File.ReadAllText(FilePath + ".corrupt"));

        const string second = "{\"ints\":{\"Coins\":\"y\"}}";
        Write(second);
        // The content differs from the copy already kept, so it gets the name -1; the second start
        // finds that copy and adds no third.
        SettingsStore.Open(_dir, new GameLog());
        SettingsStore.Open(_dir, new GameLog());
        Assert.Equal(2, Directory.GetFiles(_dir, "*.corrupt*").Length);
        Assert.Equal(second, File.ReadAllText(FilePath + ".corrupt-1"));
    }

    [Fact]
    public void ATruncatedSaveIsSetAsideBesideAFolderThatHoldsTheUsualName()
    {
        Write("{\"version\":1,\"ints\":{\"Coins\":4");
        // A folder counts as taking the name, so the file must move on to the next number and
        // leave the folder alone.
        Directory.CreateDirectory(FilePath + ".corrupt");
        var store = SettingsStore.Open(_dir, new GameLog());
        Assert.Null(store.CannotSave);
        Assert.Equal("{\"version\":1,\"ints\":{\"Coins\":4", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.True(Directory.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void ASaveTheGameMayNotReadIsNeitherSetAsideNorReplaced()
    {
        const string content = "{\"version\":1,\"ints\":{\"Coins\":77}}";
        Write(content);
        var log = new GameLog();
        // The third argument replaces the reading of the file. Throwing from it gives the same
        // refusal under any user, while real file rights would not hold back root.
        var store = SettingsStore.Open(_dir, log, _ => throw new UnauthorizedAccessException("Access denied"), null);

        Assert.NotNull(store.CannotSave);
        Assert.Contains("permission denied", store.CannotSave);
        // Only the file is out of reach, not the folder; the two cases are reported apart.
        Assert.False(store.FolderUnusable);
        Assert.Single(log.Lines);
        store.SetInt("Coins", 1);
        Assert.False(store.Flush());
        // Replacing a file whose content is unknown would lose it, so the flush must fail and
        // leave it as it was.
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    public enum Squatter { Folder, Fifo, LinkToDevZero }

    [Theory]
    [InlineData(Squatter.Folder)]
    [InlineData(Squatter.Fifo)]
    [InlineData(Squatter.LinkToDevZero)]
    public async Task ASaveThatIsNotARegularFileIsNeverOpenedNorReplaced(Squatter kind)
    {
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case Squatter.Folder: Directory.CreateDirectory(FilePath); break;
            // Waits for mkfifo to exit, so that the pipe is there before the store looks at it.
            case Squatter.Fifo: System.Diagnostics.Process.Start("mkfifo", FilePath)!.WaitForExit(); break;
            case Squatter.LinkToDevZero: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }
        // opening a FIFO would wait for a writer for good, reading /dev/zero would never end
        var store = await Task.Run(() => SettingsStore.Open(_dir, new GameLog())).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains("not a regular file", store.CannotSave);
        store.SetInt("Coins", 1);
        Assert.False(store.Flush());
        Assert.False(File.Exists(FilePath + ".corrupt"));
        // A folder must still be a folder. For the other two, a regular file at this path would
        // mean that the store had replaced what was there.
        if (kind == Squatter.Folder) Assert.True(Directory.Exists(FilePath));
        else Assert.NotEqual(FileKind.Regular, FileSystemChecks.KindOf(FilePath));
    }

    [Fact]
    public void AHugeSaveIsSetAsideUnread()
    {
        Directory.CreateDirectory(_dir);
        // Ten bytes above the limit are enough to be refused for size. The full length is found
        // again under the new name, so nothing was cut off.
        File.WriteAllBytes(FilePath, new byte[SettingsStore.MaxFileBytes + 10]);
        var store = SettingsStore.Open(_dir, new GameLog());
        Assert.Null(store.CannotSave);
        Assert.Equal(SettingsStore.MaxFileBytes + 10, new FileInfo(FilePath + ".corrupt").Length);
        store.SetInt("Coins", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, SettingsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void ALargeSaveNearTheReadLimitIsRewrittenSoTheNextStartStillReadsIt()
    {
        // a compact save of 0.8 MB: written indented it would pass the 1 MB the reader takes
        var sb = new System.Text.StringBuilder("{\"version\":1,\"ints\":{\"Coins\":329");
        // Most entries take 15 bytes, such as ,"k12345":12345, and all of them about 878,000.
        // Indenting adds six bytes to each (a newline, four spaces and one after the colon),
        // 360,000 in all, which brings the file to about 1.24 million.
        for (int i = 0; i < 60000; i++) sb.Append(",\"k").Append(i).Append("\":").Append(i);
        sb.Append("},\"strings\":{}}");
        Write(sb.ToString());
        // Guards the setup: the save must be near the limit but still readable, or the test would
        // prove nothing.
        Assert.InRange(new FileInfo(FilePath).Length, SettingsStore.MaxFileBytes * 3 / 4, SettingsStore.MaxFileBytes);

        var store = SettingsStore.Open(_dir, new GameLog());
        store.SetInt("Coins", 330);
        Assert.True(store.Flush());
        Assert.InRange(new FileInfo(FilePath).Length, 1, SettingsStore.MaxFileBytes);

        var log = new GameLog();
        var again = SettingsStore.Open(_dir, log);
        Assert.Empty(log.Lines);
        Assert.Equal(330, again.GetInt("Coins"));
        // The last key shows that the file was read to its end and no entries were dropped to make
        // it fit.
        Assert.Equal(59999, again.GetInt("k59999"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt*"));
    }

    [Fact]
    public void ValuesTooLargeForTheReaderAreNotWrittenTheFileKeepsWhatItHeldAndItIsLoggedOnce()
    {
        const string content = "{\"version\":1,\"ints\":{\"Coins\":77}}";
        Write(content);
        var log = new GameLog();
        var store = SettingsStore.Open(_dir, log);
        // The text alone is as long as the largest file allowed, so with its key and quotes it
        // cannot fit.
        store.SetString("Huge", new string('x', SettingsStore.MaxFileBytes));

        Assert.False(store.Flush());
        store.SetInt("Coins", 78);
        // Fails like the first flush but must not log again, or a game that saves often would fill
        // its log with the same line.
        Assert.False(store.Flush());
        Assert.Equal(content, File.ReadAllText(FilePath));
        var line = Assert.Single(log.Lines);
        Assert.Contains("1 MB", line);
        Assert.True(store.IsDirty);
        Assert.Equal(78, store.GetInt("Coins"));

        // once the values fit again they are saved
        store.DeleteKey("Huge");
        // An earlier refusal is not final: the size is judged anew on each flush, and the value 78
        // set in between is saved too.
        Assert.True(store.Flush());
        Assert.Equal(78, SettingsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void ALinkedSaveIsWrittenThroughToItsTarget()
    {
        var elsewhere = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{\"version\":1,\"ints\":{\"Coins\":5}}");
        Directory.CreateDirectory(Path.Combine(_dir, "saves"));
        var link = Path.Combine(_dir, "saves", SettingsStore.FileName);
        File.CreateSymbolicLink(link, target);

        var store = SettingsStore.Open(Path.Combine(_dir, "saves"));
        Assert.Equal(5, store.GetInt("Coins"));
        store.SetInt("Coins", 6);
        Assert.True(store.Flush());

        // A plain rename onto the link would put a regular file in its place and leave the target
        // with the old value, so the link must still be there.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(6, SettingsStore.Open(Path.Combine(_dir, "saves")).GetInt("Coins"));
        Assert.Contains("\"Coins\": 6", File.ReadAllText(target));
        // No temporary file may stay behind beside the target either.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp*"));
    }

    [Fact]
    public void AFolderWhereTheTemporaryFileGoesDoesNotStopSaving()
    {
        // The usual temporary name is taken by a folder, so the flush has to find another way to
        // write, and the folder must remain.
        Directory.CreateDirectory(FilePath + ".tmp");
        var store = SettingsStore.Open(_dir, new GameLog());
        Assert.Null(store.CannotSave);
        store.SetInt("Coins", 8);
        Assert.True(store.Flush());
        Assert.Equal(8, SettingsStore.Open(_dir).GetInt("Coins"));
        Assert.True(Directory.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("file", "it is not a folder")]
    [InlineData("/dev/null", "it is not a folder")]
    [InlineData("long", "too long")]
    [InlineData("read-only", "not writable")]
    public void AnUnusableFolderIsReportedAndNothingIsWritten(string kind, string reason)
    {
        Directory.CreateDirectory(_dir);
        // The path /dev/null is used as it stands. A name of 300 characters is over the 255 that
        // common file systems allow.
        string folder = kind switch
        {
            "file" => Path.Combine(_dir, "a-file"),
            "long" => Path.Combine(_dir, new string('x', 300), "saves"),
            "read-only" => Path.Combine(_dir, "locked"),
            _ => kind,
        };
        if (kind == "file") File.WriteAllText(folder, "not a folder");
        // The probe throws in place of a folder that is really locked, so the case gives the same
        // result for a user who may write anywhere.
        Action<string>? probe = kind == "read-only" ? _ => throw new UnauthorizedAccessException("Access denied") : null;
        var log = new GameLog();

        var store = SettingsStore.Open(folder, log, null, probe);

        Assert.True(store.FolderUnusable);
        Assert.Contains(reason, store.CannotSave);
        Assert.Single(log.Lines);
        store.SetInt("Coins", 3);
        Assert.False(store.Flush());
        // The file that stands where the folder should be keeps its content, even after a flush
        // was tried.
        if (kind == "file") Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void LeavingASceneMakesItsWritesLasting()
    {
        var store = SettingsStore.Open(_dir);
        var host = new HeadlessHost(seed: 1, store: store);
        host.Runtime.Scenes.Register("Fight", _ => { });
        host.Runtime.Scenes.Register("Menu", _ => { });
        host.Load("Fight");
        host.RunFrames(2);
        store.SetInt("Coins", 12);
        // Running frames does not save by itself, so the value is still only in memory here.
        Assert.False(SettingsStore.Open(_dir).HasKey("Coins"));

        // The change of scene is carried out during the next frame, and that must flush the store:
        // the test makes no Flush call of its own.
        host.Runtime.Scenes.Load("Menu");
        host.RunFrames(1);

        Assert.False(store.IsDirty);
        Assert.Equal(12, SettingsStore.Open(_dir).GetInt("Coins"));
    }
}
