/*
 * Runs the real install.sh from the repository against throwaway home folders, and checks the
 * players' README against the game's bindings. Package lays out a small fake release around the
 * real script, Sh runs a script with only the environment it is given, and Tree turns a folder
 * into a list that can be compared. The install tests take a Tree of the home first, run the
 * script, and compare again at the end, so anything left behind or lost shows up as a difference.
 */
using System.Diagnostics;

namespace Inkblade.Desktop.Tests;

/// <summary>What the release archives carry beside the program: install.sh and the players' README.</summary>
public sealed class PackagingTests : TempFolderTest
{
    public PackagingTests() : base("packaging") { }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds packaging/linux/install.sh,
    /// so neither the working directory nor the depth of the build output matters. Running out of
    /// parents throws rather than returning null.
    /// </summary>
    private static string Repo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "packaging", "linux", "install.sh"))) return dir.FullName;
        throw new FileNotFoundException("packaging/linux/install.sh");
    }

    /// <summary>An unpacked Linux package as scripts/publish.sh lays it out, with a launcher that names itself.</summary>
    private string Package()
    {
        var pkg = Path.Combine(Dir, "unpacked", "inkblade-0.0.0-linux-x64");
        Directory.CreateDirectory(Path.Combine(pkg, "icons"));
        Directory.CreateDirectory(Path.Combine(pkg, "fonts"));
        var linux = Path.Combine(Repo(), "packaging", "linux");
        File.Copy(Path.Combine(linux, "install.sh"), Path.Combine(pkg, "install.sh"));
        File.Copy(Path.Combine(linux, "inkblade.desktop"), Path.Combine(pkg, "inkblade.desktop"));
        // The launcher prints the folder of the path it was called by, which lets a test tell a
        // start through a link from a start in the install folder.
        File.WriteAllText(Path.Combine(pkg, "inkblade"), "#!/bin/sh\necho \"launcher in $(dirname \"$0\")\"\n");
        // The bits are rwxr-xr-x, 755 in octal. Unix file modes are not supported on Windows,
        // hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(pkg, "inkblade"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(pkg, "libraylib.so"), "native");
        File.WriteAllText(Path.Combine(pkg, "fonts", "a.ttf"), "font");
        foreach (int s in new[] { 16, 48, 256 }) File.WriteAllText(Path.Combine(pkg, "icons", $"inkblade-{s}.png"), $"png {s}");
        return pkg;
    }

    /// <summary>
    /// Runs the program as an argument of sh, so it needs no execute bit of its own. The inherited
    /// environment is cleared first: HOME then points only at the test's folder, and no variable of
    /// the person running the tests can steer the script to their real files.
    /// </summary>
    private static (int Exit, string Out, string Err) Sh(string home, string program, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        start.Environment["PATH"] = "/usr/bin:/bin";
        start.Environment["HOME"] = home;
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading one after the other could hang, with the child blocked on a full error pipe and
        // the test waiting for output.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>Every folder and file under a folder, with each file's bytes, to compare two moments.</summary>
    private static List<string> Tree(string root)
    {
        var list = new List<string>();
        // A missing folder counts as an empty one, so a snapshot can be taken before the folder
        // exists.
        if (!Directory.Exists(root)) return list;
        foreach (var d in Directory.GetDirectories(root, "*", SearchOption.AllDirectories)) list.Add("dir " + Path.GetRelativePath(root, d));
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            list.Add("file " + Path.GetRelativePath(root, f) + " " + Convert.ToHexString(File.ReadAllBytes(f)));
        // The file system promises no listing order, so the list is sorted to make two snapshots
        // comparable. Folders have entries of their own, so an empty folder left behind also
        // counts as a difference.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Theory]
    [InlineData("no .local at all")]
    [InlineData("a .local with the same folders, a file and a save")]
    [InlineData("a home with a space and an ampersand in its name")]
    public void Install_then_uninstall_leaves_dot_local_as_it_was(string start)
    {
        // The case's wording picks the set-up: "space" in it changes the home's name, and a start
        // of "a .local" fills the home beforehand. The third case therefore also begins without a
        // .local folder.
        var home = Path.Combine(Dir, start.Contains("space") ? "the home & co" : "home");
        Directory.CreateDirectory(home);
        var local = Path.Combine(home, ".local");
        if (start.StartsWith("a .local"))
        {
            Directory.CreateDirectory(Path.Combine(local, "bin"));
            File.WriteAllText(Path.Combine(local, "bin", "other-tool"), "theirs");
            Directory.CreateDirectory(Path.Combine(local, "share", "applications"));
            Directory.CreateDirectory(Path.Combine(local, "share", "icons", "hicolor", "48x48", "apps"));
            Directory.CreateDirectory(Path.Combine(local, "share", "Inkblade"));
            File.WriteAllText(Path.Combine(local, "share", "Inkblade", "settings.json"), "{\"ints\":{\"Coins\":9}}");
        }
        // The package is unpacked beside the home, not in it, so it never appears in either
        // snapshot.
        var before = Tree(home);
        var pkg = Package();

        var installed = Sh(home, Path.Combine(pkg, "install.sh"));
        Assert.True(installed.Exit == 0, "install: " + installed.Err);
        var game = Path.Combine(local, "lib", "inkblade");
        Assert.Equal("native", File.ReadAllText(Path.Combine(game, "libraylib.so")));
        Assert.Equal("png 48", File.ReadAllText(Path.Combine(local, "share", "icons", "hicolor", "48x48", "apps", "inkblade.png")));
        var entry = File.ReadAllLines(Path.Combine(local, "share", "applications", "inkblade.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "inkblade")}\"", entry);
        Assert.Contains("Icon=inkblade", entry);
        // the link on ~/.local/bin starts the installed launcher
        var launched = Sh(home, Path.Combine(local, "bin", "inkblade"));
        // The launcher was called by the link's path, so it names .local/bin and not the install
        // folder. Where the link leads is checked separately on the next line.
        Assert.Equal($"launcher in {Path.Combine(local, "bin")}", launched.Out.Trim());
        Assert.Equal(Path.Combine(game, "inkblade"), new FileInfo(Path.Combine(local, "bin", "inkblade")).LinkTarget);

        // installing again over the first install changes nothing an uninstall cannot take back
        Assert.Equal(0, Sh(home, Path.Combine(pkg, "install.sh")).Exit);

        // Uninstalls with the copy of install.sh inside the installed game, so this also proves
        // that the install put the script there.
        var removed = Sh(home, Path.Combine(game, "install.sh"), "--uninstall");
        Assert.True(removed.Exit == 0, "uninstall: " + removed.Err);
        Assert.Equal(before, Tree(home));
    }

    [Fact]
    public void Uninstall_without_an_install_says_so_and_touches_nothing()
    {
        var home = Path.Combine(Dir, "home");
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        var before = Tree(home);
        var run = Sh(home, Path.Combine(Package(), "install.sh"), "--uninstall");
        Assert.Equal(1, run.Exit);
        Assert.Contains("not installed", run.Err);
        Assert.Equal(before, Tree(home));
    }

    /// <summary>
    /// For each fight binding the README needs a line of two spaces, the action, one or more spaces
    /// and the hint, followed by a space or the line's end. The hint is escaped because it may hold
    /// characters that mean something in a pattern.
    /// </summary>
    [Fact]
    public void The_players_readme_names_each_fight_button_by_its_bindings()
    {
        var readme = File.ReadAllText(Path.Combine(Repo(), "packaging", "README.txt"));
        foreach (var binding in Inkblade.Game.Controls.Fight)
            Assert.Matches($@"(?m)^  {binding.Action} +{System.Text.RegularExpressions.Regex.Escape(binding.Hint)}( |$)", readme);
    }
}
