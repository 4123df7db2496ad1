using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests;

/// <summary>
/// The engine and the game take time only from the engine's clock and draw only seeded random
/// numbers, so that a seed and a replay play the same run on any machine. Read from the compiled
/// assemblies: every member they call on another assembly is listed in their metadata.
/// </summary>
public class MachineClockTests
{
    // (type, member, or null for any member of the type)
    private static readonly (string Type, string? Member)[] Forbidden =
    [
        ("System.DateTime", "get_Now"),
        ("System.DateTime", "get_UtcNow"),
        ("System.DateTime", "get_Today"),
        ("System.DateTimeOffset", "get_Now"),
        ("System.DateTimeOffset", "get_UtcNow"),
        ("System.Environment", "get_TickCount"),
        ("System.Environment", "get_TickCount64"),
        ("System.Diagnostics.Stopwatch", null),
        ("System.TimeProvider", null),
        ("System.Random", "get_Shared"),
    ];

    public static TheoryData<string> Assemblies => new() { typeof(Runtime).Assembly.Location, typeof(GameScenes).Assembly.Location };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_assembly_reads_no_clock_of_the_machine_and_draws_no_unseeded_random_number(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            var type = md.GetTypeReference((TypeReferenceHandle)member.Parent);
            string typeName = $"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}";
            string name = md.GetString(member.Name);
            foreach (var (t, m) in Forbidden)
                if (t == typeName && (m is null || m == name)) found.Add($"{typeName}.{name}");
            // new Random() seeds itself from the machine; new Random(seed) is allowed
            if (typeName == "System.Random" && name == ".ctor" && ParameterCount(md, member) == 0) found.Add("new System.Random()");
        }
        Assert.True(found.Count == 0, $"{Path.GetFileName(path)} uses: {string.Join(", ", found)}");
    }

    private static int ParameterCount(MetadataReader md, MemberReference member)
    {
        var blob = md.GetBlobReader(member.Signature);
        blob.ReadSignatureHeader();
        return blob.ReadCompressedInteger();
    }
}
