/*
 * Checks how FileSystemChecks classifies what a path names, and that folders can be synced. Make
 * creates one kind of entry in a temporary folder and returns its path, which the theory hands to
 * KindOf. xUnit builds a new instance for each case, so each one starts with an empty folder of
 * its own and Dispose removes it afterwards.
 */
namespace Inkblade.Engine.Tests;

public sealed class FileSystemChecksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkblade-kinds-" + Guid.NewGuid().ToString("N"));

    public FileSystemChecksTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// The recursive delete removes symbolic links themselves and does not follow them, so the link
    /// to /dev/zero leaves the device alone.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    public enum Made { Nothing, File, Folder, Fifo, LinkToFile, LinkToFolder, LinkToDevZero, DanglingLink, UnicodeName }

    private string Make(Made what)
    {
        var path = Path.Combine(_dir, what == Made.UnicodeName ? "säve ✅ 刀" : "thing");
        // The target is created for LinkToFile and LinkToFolder alone. DanglingLink points at the
        // same path while nothing is there, which is what makes it dangle.
        var target = Path.Combine(_dir, "target");
        switch (what)
        {
            case Made.File:
            case Made.UnicodeName: File.WriteAllText(path, "x"); break;
            case Made.Folder: Directory.CreateDirectory(path); break;
            // Waiting for mkfifo to exit ensures the pipe exists before KindOf looks at the path.
            // The command has to be on the machine's path.
            case Made.Fifo: System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case Made.LinkToFile: File.WriteAllText(target, "x"); File.CreateSymbolicLink(path, target); break;
            case Made.LinkToFolder: Directory.CreateDirectory(target); File.CreateSymbolicLink(path, target); break;
            case Made.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Made.DanglingLink: File.CreateSymbolicLink(path, target); break;
        }
        return path;
    }

    [Theory]
    [InlineData(Made.Nothing, FileKind.Missing)]
    [InlineData(Made.File, FileKind.Regular)]
    [InlineData(Made.UnicodeName, FileKind.Regular)]
    [InlineData(Made.Folder, FileKind.Folder)]
    [InlineData(Made.Fifo, FileKind.Other)]
    [InlineData(Made.LinkToFile, FileKind.Regular)]
    [InlineData(Made.LinkToFolder, FileKind.Folder)]
    [InlineData(Made.LinkToDevZero, FileKind.Other)]
    [InlineData(Made.DanglingLink, FileKind.Other)] // a name is taken, but nothing can be opened through it
    public void WhatAPathNamesIsReadThroughLinks(Made what, FileKind expected)
    {
        var path = Make(what);
        Assert.Equal(expected, FileSystemChecks.KindOf(path));
    }

    [Fact]
    public void OnLinuxTheCLibraryIsCalledWithoutLookingForItByName()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(FileSystemChecks.UsesProgramSymbols);
        // syncing a folder, a missing one and a file is harmless
        FileSystemChecks.SyncFolder(_dir);
        FileSystemChecks.SyncFolder(Path.Combine(_dir, "missing"));
        FileSystemChecks.SyncFolder(Make(Made.File));
    }
}
