using System.Text;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// The saved settings store: integers and strings by key. Writes stay in memory until a flush,
/// which replaces the file atomically (a temporary file renamed over the old one, then the folder
/// synced), so a crash or a power cut leaves either the old file or the new one whole. A save that
/// is a link is written through to the file it names.
///
/// Reading is careful: only a regular file of sane size is read; a value that is not of its kind
/// is treated as absent (the file as it was is copied aside and the key named in the log); a file
/// that cannot be parsed at all is moved aside and the game starts from defaults. Whatever could not
/// be read nor set aside is never overwritten: the store then runs without saving and says why in
/// <see cref="CannotSave"/>.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The largest save the store reads, and so the largest it writes; a real one is well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private readonly Func<string, Stream> _openRead;
    private string? _target;
    private string? _tmp;
    private bool _tooLargeLogged;

    private SettingsStore(string? path, GameLog? log, Func<string, Stream>? openRead = null)
    {
        FilePath = path;
        _log = log;
        _openRead = openRead ?? (p => new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
    }

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    public int FlushCount { get; private set; }

    /// <summary>Null while the store can make its values lasting; otherwise why it cannot (the game
    /// then runs on, keeping its values in memory only).</summary>
    public string? CannotSave { get; private set; }

    /// <summary>True when the reason the store cannot save is its folder itself (missing and not
    /// creatable, not a folder, not writable, a path too long).</summary>
    public bool FolderUnusable { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action? BeforeReplace { get; set; }

    public static SettingsStore InMemory() => new(null, null);

    /// <summary>Opens the store in a folder, creating it when needed.</summary>
    public static SettingsStore Open(string folder, GameLog? log = null) => Open(folder, log, null, null);

    /// <summary>Test seams: how a file is opened for reading, and a check that replaces the folder's write probe.</summary>
    internal static SettingsStore Open(string folder, GameLog? log, Func<string, Stream>? openRead, Action<string>? probeWrite)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException or IOException)
        {
            var broken = new SettingsStore(Path.Combine(folder, FileName), log, openRead);
            broken.RefuseFolder(Reason(e));
            return broken;
        }
        var store = new SettingsStore(Path.Combine(full, FileName), log, openRead);
        if (store.PrepareFolder(full, probeWrite)) store.Load();
        return store;
    }

    /// <summary>
    /// Whether the path names a file the store of this folder reads or writes: the save (or the file a
    /// save that is a link names), its temporary files and the copies it keeps aside. Nothing else
    /// may write there (a recording into the save would empty it before it is read).
    /// </summary>
    public static bool OwnsFile(string folder, string path)
    {
        string save;
        try { save = Path.Combine(Path.GetFullPath(folder), FileName); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException or IOException) { return false; }
        if (FileSystemChecks.SameFile(save, path) || IsSiblingOf(save, path)) return true;
        string? target = null;
        try { target = new FileInfo(save).ResolveLinkTarget(returnFinalTarget: true)?.FullName; }
        catch (IOException) { }
        return target is not null && (FileSystemChecks.SameFile(target, path) || IsSiblingOf(target, path));
    }

    /// <summary>Whether the path is one of the temporary or set-aside names of the save, in its folder.</summary>
    private static bool IsSiblingOf(string save, string path)
    {
        var name = Path.GetFileName(path);
        bool ours = false;
        for (int n = 0; n < TempNames && !ours; n++) ours = name == Path.GetFileName(TempName(save, n));
        for (int n = 0; n < AsideNames && !ours; n++) ours = name == Path.GetFileName(AsideName(save, n));
        return ours && FileSystemChecks.SameFile(Path.GetDirectoryName(save)!, Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>The OS's per-user data folder for the game (~/.local/share/Inkblade on Linux).</summary>
    public static string DefaultFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Inkblade");
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value ?? "";
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Every key and value, sorted by key (reports).</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries()
    {
        // taken now, as the store holds them: a key set both ways reads as its string
        var keys = new List<string>(_ints.Count + _strings.Count);
        foreach (var key in _ints.Keys) if (!_strings.ContainsKey(key)) keys.Add(key);
        foreach (var key in _strings.Keys) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);
        var values = new object[keys.Count];
        for (int i = 0; i < values.Length; i++) values[i] = _strings.TryGetValue(keys[i], out var text) ? text : _ints[keys[i]];
        return Pairs(keys, values);
    }

    private static IEnumerable<KeyValuePair<string, object>> Pairs(List<string> keys, object[] values)
    {
        for (int i = 0; i < values.Length; i++) yield return new KeyValuePair<string, object>(keys[i], values[i]);
    }

    /// <summary>Makes the values lasting. Returns false when it cannot: the store runs without saving
    /// (reported once, when it was opened), the disk refuses (one log line), or the values would make
    /// a file larger than <see cref="MaxFileBytes"/> (logged once; the file keeps what it held).</summary>
    public bool Flush()
    {
        if (FilePath is null) { IsDirty = false; FlushCount++; return true; }
        if (CannotSave is not null || _target is null || _tmp is null) return false;
        try
        {
            // the file is written for people to read, unless that would make it larger than the
            // reader takes: the writer never writes what the next start refuses
            var bytes = Serialize(indented: true);
            if (bytes.Length > MaxFileBytes) bytes = Serialize(indented: false);
            if (bytes.Length > MaxFileBytes)
            {
                if (!_tooLargeLogged)
                    _log?.Write($"Could not save settings to {FilePath}: they would take {bytes.Length} bytes, more than the {MaxFileBytes / (1 << 20)} MB the game reads back; the file is kept as it was.");
                _tooLargeLogged = true;
                return false;
            }
            _tooLargeLogged = false;
            var folder = Path.GetDirectoryName(_target)!;
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(_tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(_tmp, _target, overwrite: true);
            FileSystemChecks.SyncFolder(folder);
            IsDirty = false;
            FlushCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Could not save settings to {FilePath}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize(bool indented)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(_ints.Keys)) w.WriteNumber(key, _ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(_strings.Keys)) w.WriteString(key, _strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // a sorted array of the keys rather than a sorted dictionary of the pairs: a sorted dictionary
    // of string to int is made nowhere else, and the runtime compiled its code at every exit
    private static string[] SortedKeys(ICollection<string> keys)
    {
        var sorted = new string[keys.Count];
        keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    // ---- opening ----

    private static string Reason(Exception e) => e switch
    {
        PathTooLongException => "the path is too long",
        DirectoryNotFoundException => "a part of the path is not a folder",
        UnauthorizedAccessException => "permission denied",
        _ => e.Message,
    };

    private void RefuseFolder(string reason)
    {
        FolderUnusable = true;
        RefuseSaving(reason);
    }

    private void RefuseSaving(string reason)
    {
        CannotSave = reason;
        _log?.Write($"Cannot save settings to {FilePath}: {reason}; progress will not be kept.");
    }

    /// <summary>Makes sure the folder exists and takes files, and finds where a flush writes.</summary>
    private bool PrepareFolder(string folder, Action<string>? probeWrite)
    {
        var kind = FileSystemChecks.KindOf(folder);
        if (kind is FileKind.Regular or FileKind.Other) { RefuseFolder("it is not a folder"); return false; }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RefuseFolder(Reason(e));
            return false;
        }

        // a save that is a link is written through to the file it names
        var path = FilePath!;
        _target = path;
        try
        {
            var link = new FileInfo(path).LinkTarget;
            if (link is not null)
            {
                var final = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
                _target = final?.FullName ?? Path.GetFullPath(Path.Combine(folder, link));
            }
        }
        catch (IOException e)
        {
            RefuseSaving($"cannot follow the link {path}: {e.Message}");
            return false;
        }

        // the temporary file sits beside the file it replaces; a folder or a device squatting on its
        // name is left alone and another name taken
        _tmp = null;
        for (int n = 0; n < TempNames && _tmp is null; n++)
        {
            var candidate = TempName(_target, n);
            var k = FileSystemChecks.KindOf(candidate);
            if (k == FileKind.Missing) _tmp = candidate;
            else if (k == FileKind.Regular)
            {
                // left by an interrupted flush: never the real store
                try { File.Delete(candidate); _tmp = candidate; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        if (_tmp is null) { RefuseSaving($"no free name for the temporary file beside {_target}"); return false; }

        try
        {
            if (probeWrite is not null) probeWrite(_tmp);
            else
            {
                using (new FileStream(_tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                File.Delete(_tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Path.GetDirectoryName(_target) == folder) RefuseFolder($"the folder is not writable ({Reason(e)})");
            else RefuseSaving($"the folder of {_target} is not writable ({Reason(e)})");
            return false;
        }
        return true;
    }

    private void Load()
    {
        var path = _target!;
        switch (FileSystemChecks.KindOf(path))
        {
            case FileKind.Missing: return;
            case FileKind.Folder:
            case FileKind.Other:
                RefuseSaving($"{path} is not a regular file");
                return;
        }

        byte[] bytes;
        try { bytes = ReadAtMost(path, MaxFileBytes + 1); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a save the game may not read is not corrupt: leave it as it is, and do not replace it
            RefuseSaving($"cannot read {path} ({Reason(e)})");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            KeepAside(path, $"larger than {MaxFileBytes / (1 << 20)} MB");
            return;
        }

        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var badKeys = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) throw new FormatException("\"ints\" is not an object");
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) _ints[p.Name] = v;
                    else badKeys.Add($"\"{p.Name}\" is not a 32-bit integer");
                }
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object) throw new FormatException("\"strings\" is not an object");
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) _strings[p.Name] = p.Value.GetString()!;
                    else badKeys.Add($"\"{p.Name}\" is not a string");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            _ints.Clear();
            _strings.Clear();
            KeepAside(path, e.Message);
            return;
        }
        if (badKeys.Count > 0) KeepCopy(path, bytes, string.Join(", ", badKeys));
    }

    /// <summary>Reads a regular file, at most limit bytes of it.</summary>
    private byte[] ReadAtMost(string path, int limit)
    {
        using var fs = _openRead(path);
        var buffer = new byte[Math.Min(limit, 64 * 1024)];
        int total = 0;
        while (total < limit)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n <= 0) break;
            total += n;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private const int AsideNames = 1000;
    private const int TempNames = 100;

    /// <summary>The n-th name for the temporary file a flush writes: .tmp, then .tmp-1, -2, ...</summary>
    private static string TempName(string path, int n) => n == 0 ? path + ".tmp" : $"{path}.tmp-{n}";

    /// <summary>The n-th name for a save kept aside: .corrupt, then .corrupt-1, -2, ...</summary>
    private static string AsideName(string path, int n) => n == 0 ? path + ".corrupt" : $"{path}.corrupt-{n}";

    /// <summary>A name beside the save that nothing uses yet: .corrupt, then .corrupt-1, -2, ...</summary>
    private static string? FreeAsideName(string path)
    {
        for (int n = 0; n < AsideNames; n++)
        {
            var candidate = AsideName(path, n);
            if (FileSystemChecks.KindOf(candidate) == FileKind.Missing && new FileInfo(candidate).LinkTarget is null) return candidate;
        }
        return null;
    }

    /// <summary>The name beside the save (.corrupt, .corrupt-1, ...) that already holds exactly these bytes, if any.</summary>
    private static string? FindCopy(string path, byte[] bytes)
    {
        for (int n = 0; n < AsideNames; n++)
        {
            var candidate = AsideName(path, n);
            if (FileSystemChecks.KindOf(candidate) != FileKind.Regular) continue;
            try
            {
                if (new FileInfo(candidate).Length != bytes.Length) continue;
                if (File.ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes)) return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Moves an unreadable save aside; the game starts from defaults. When it cannot be moved,
    /// the store runs without saving rather than overwrite it.</summary>
    private void KeepAside(string path, string reason)
    {
        var aside = FreeAsideName(path);
        try
        {
            if (aside is null) throw new IOException("no free name beside it");
            File.Move(path, aside);
            _log?.Write($"Saved settings {path} could not be read ({reason}); kept it as {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RefuseSaving($"{path} could not be read ({reason}) nor set aside ({Reason(e)})");
        }
    }

    /// <summary>Keeps a copy of a save with some unreadable values, exactly as it was; the readable
    /// keys stay in use and the next flush rewrites the file without the bad ones.</summary>
    private void KeepCopy(string path, byte[] original, string problems)
    {
        // a start that saves nothing leaves the same file behind: one copy of it is enough
        if (FindCopy(path, original) is { } kept)
        {
            _log?.Write($"Saved settings {path}: {problems}; read as absent, the file as it was is already kept in {kept}.");
            return;
        }
        var copy = FreeAsideName(path);
        try
        {
            if (copy is null) throw new IOException("no free name beside it");
            using (var fs = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(original);
                fs.Flush(flushToDisk: true);
            }
            _log?.Write($"Saved settings {path}: {problems}; read as absent, kept the file as it was in {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RefuseSaving($"{path}: {problems}, and no copy could be kept ({Reason(e)})");
        }
    }
}
