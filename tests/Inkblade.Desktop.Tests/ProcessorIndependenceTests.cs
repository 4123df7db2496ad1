using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Inkblade.Desktop.Tests;

/// <summary>
/// A seed plays the same fight on every processor and in every build of the program: the JIT
/// compiles some of .NET's vector maths (Vector3.Lerp among them) to a fused multiply-add where the
/// processor has AVX2 and to a multiply and an add elsewhere, and the native build of the Linux
/// package compiles for processors without AVX2. A replay recorded on one machine must play the
/// same on another, so the fight's maths may not depend on the instruction set.
/// </summary>
public sealed class ProcessorIndependenceTests : TempFolderTest
{
    public ProcessorIndependenceTests() : base("isa") { }

    private string Fight(int seed, bool avx2)
    {
        var saves = Path.Combine(Dir, $"saves-{seed}-{avx2}");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "settings.json"), "{\"ints\":{\"TutorialCompleted\":1}}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Inkblade.Desktop.dll"), "--headless", "--scene", "Gameplay",
                     "--autoplay", "--seconds", "600", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save-dir", saves, "--report" })
            start.ArgumentList.Add(a);
        // the runtime's own switch: compile as for a processor without AVX2
        if (!avx2) start.Environment["DOTNET_EnableAVX2"] = "0";
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string report = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"seed {seed}, AVX2 {avx2}: exit {p.ExitCode}: {err.Result}");
        return Regex.Replace(report, "\"wallSeconds\":[0-9.E+-]+,", "");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_seeded_fight_plays_the_same_with_and_without_AVX2(int seed)
    {
        Assert.Equal(Fight(seed, avx2: true), Fight(seed, avx2: false));
    }
}
