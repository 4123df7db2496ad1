namespace Inkblade.Desktop.Tests;

/// <summary>The tests that run the program's own entry and read what it prints share the console, so they run one at a time.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>Runs <see cref="Program.Main"/> as a player's command line would, catching what it prints.</summary>
internal static class CommandLine
{
    public static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }
}

/// <summary>A fresh temporary folder for one test class's files, removed afterwards.</summary>
public abstract class TempFolderTest : IDisposable
{
    protected TempFolderTest(string name)
    {
        Dir = Path.Combine(Path.GetTempPath(), $"inkblade-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    protected string Dir { get; }

    public void Dispose()
    {
        Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }
}
