using System.Runtime.InteropServices;
using System.Text;

namespace Inkblade.Engine;

/// <summary>What a path names, followed through links.</summary>
public enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// The few file-system questions the base library does not answer: whether a path is a regular file
/// (a FIFO or a device must never be opened, since reading one can block for good or never end),
/// whether two paths name the same file, and syncing a folder so that a rename in it is lasting.
/// </summary>
/// <remarks>
/// The C library is already loaded in every process, so its entry points are taken from the
/// program's own symbol table and called through plain pointers with byte-only arguments: no
/// library name to search for on disk, no marshalling code to generate at run time (both cost
/// milliseconds at the log's opening, on the start-up's critical path). Where the symbols are
/// not found that way, the named-library imports below are used instead.
/// </remarks>
public static unsafe class FileSystemChecks
{
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    private const int O_RDONLY = 0, O_DIRECTORY_LINUX = 0x10000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>The C library's entry points found in the running program, looked up once.</summary>
    private static class Direct
    {
        public static readonly delegate* unmanaged<byte*, byte*, int> Stat;
        public static readonly delegate* unmanaged<byte*, int, int> Open;
        public static readonly delegate* unmanaged<int, int> Fsync;
        public static readonly delegate* unmanaged<int, int> Close;
        public static readonly bool Found;

        static Direct()
        {
            if (!OperatingSystem.IsLinux()) return;
            var program = NativeLibrary.GetMainProgramHandle();
            if (!NativeLibrary.TryGetExport(program, "stat", out var stat)
                || !NativeLibrary.TryGetExport(program, "open", out var open)
                || !NativeLibrary.TryGetExport(program, "fsync", out var fsync)
                || !NativeLibrary.TryGetExport(program, "close", out var close)) return;
            Stat = (delegate* unmanaged<byte*, byte*, int>)stat;
            Open = (delegate* unmanaged<byte*, int, int>)open;
            Fsync = (delegate* unmanaged<int, int>)fsync;
            Close = (delegate* unmanaged<int, int>)close;
            Found = true;
        }
    }

    /// <summary>Whether the entry points were found in the running program (the imports are not needed).</summary>
    internal static bool UsesProgramSymbols => Direct.Found;

    /// <summary>Where st_mode sits in struct stat on the Linux builds we know; -1 elsewhere.</summary>
    private static int ModeOffset =>
        !OperatingSystem.IsLinux() ? -1 : RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };

    /// <summary>The path as the C library reads it: UTF-8, ended by a zero byte (cut at a zero character, as marshalling cuts it).</summary>
    private static byte[] CPath(string path)
    {
        int end = path.IndexOf('\0');
        var text = end < 0 ? path.AsSpan() : path.AsSpan(0, end);
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private static int StatInto(string path, byte[] buffer)
    {
        if (!Direct.Found) return Stat(path, buffer);
        fixed (byte* p = CPath(path))
        fixed (byte* b = buffer)
            return Direct.Stat(p, b);
    }

    public static FileKind KindOf(string path)
    {
        int offset = ModeOffset;
        if (offset >= 0)
        {
            try
            {
                var buffer = new byte[256];
                if (StatInto(path, buffer) != 0) return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Other : FileKind.Missing;
                int mode = BitConverter.ToInt32(buffer, offset) & S_IFMT;
                return mode == S_IFREG ? FileKind.Regular : mode == S_IFDIR ? FileKind.Folder : FileKind.Other;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The device and file number of what the path names, followed through links; null when
    /// it does not exist or the system cannot tell.</summary>
    private static (ulong Device, ulong Inode)? Identity(string path)
    {
        if (ModeOffset < 0) return null; // the Linux layouts above: st_dev at 0, st_ino at 8
        try
        {
            var buffer = new byte[256];
            if (StatInto(path, buffer) != 0) return null;
            return (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Whether two paths name the same file: through links and hard links when both exist; for a
    /// path that does not exist yet, the same name in the same folder (the folder followed through
    /// links too). A path that exists and one that does not are never the same.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        string fa, fb;
        try { fa = Path.GetFullPath(a); fb = Path.GetFullPath(b); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException or IOException) { return false; }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        bool ea = KindOf(fa) != FileKind.Missing, eb = KindOf(fb) != FileKind.Missing;
        if (ea != eb) return false;
        if (ea)
        {
            if (Identity(fa) is { } ia && Identity(fb) is { } ib) return ia == ib;
            return string.Equals(Resolved(fa), Resolved(fb), comparison);
        }
        if (!string.Equals(Path.GetFileName(fa), Path.GetFileName(fb), comparison)) return false;
        string? pa = Path.GetDirectoryName(fa), pb = Path.GetDirectoryName(fb);
        if (pa is null || pb is null) return pa == pb;
        return SameFile(pa, pb);
    }

    private static string Resolved(string full)
    {
        try { return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full; }
        catch (IOException) { return full; }
    }

    /// <summary>Makes a rename inside the folder lasting (a power cut cannot bring back the old entry).
    /// A no-op where the system offers no way to do so.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Direct.Found)
        {
            SyncDirect(CPath(folder));
            return;
        }
        try
        {
            int fd = Open(folder, O_RDONLY | O_DIRECTORY_LINUX);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void SyncDirect(byte[] folder)
    {
        int fd;
        fixed (byte* p = folder) fd = Direct.Open(p, O_RDONLY | O_DIRECTORY_LINUX);
        if (fd < 0) return;
        Direct.Fsync(fd);
        Direct.Close(fd);
    }
}
