using System.Runtime.InteropServices;

namespace Inkblade.Engine;

/// <summary>What a path names, followed through links.</summary>
public enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// The few file-system questions the base library does not answer: whether a path is a regular file
/// (a FIFO or a device must never be opened, since reading one can block for good or never end),
/// and syncing a folder so that a rename in it is lasting.
/// </summary>
internal static class FileSystemChecks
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

    /// <summary>Where st_mode sits in struct stat on the Linux builds we know; -1 elsewhere.</summary>
    private static int ModeOffset =>
        !OperatingSystem.IsLinux() ? -1 : RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };

    public static FileKind KindOf(string path)
    {
        int offset = ModeOffset;
        if (offset >= 0)
        {
            try
            {
                var buffer = new byte[256];
                if (Stat(path, buffer) != 0) return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Other : FileKind.Missing;
                int mode = BitConverter.ToInt32(buffer, offset) & S_IFMT;
                return mode == S_IFREG ? FileKind.Regular : mode == S_IFDIR ? FileKind.Folder : FileKind.Other;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Makes a rename inside the folder lasting (a power cut cannot bring back the old entry).
    /// A no-op where the system offers no way to do so.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = Open(folder, O_RDONLY | O_DIRECTORY_LINUX);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
