/*
 * Compares the game's save encoding with BinaryFormatter on equal data. Setup builds both forms of
 * the role and room and encodes each once; the write benchmarks then encode those objects again,
 * while the read benchmarks decode the stored bytes. Each category pairs one baseline with one of
 * our methods, which is what the speed-up table relies on.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CorvaneSea.Data;

namespace CorvaneSea.SaveBench;

/// <summary>Writing and reading a role and a 500-item room: our writer and reader against the reference serializer.</summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveBenchmarks
{
    private readonly LocalDataManager manager = new();
    /// <summary>
    /// These fields are null until Setup fills them, which BenchmarkDotNet does before it runs the
    /// benchmarks.
    /// </summary>
    private LocalRoleData role = null!;
    private LocalRoomData room = null!;
    private Mirror.LocalRoleData mirrorRole = null!;
    private Mirror.LocalRoomData mirrorRoom = null!;
    private byte[] ourRole = null!;
    private byte[] ourRoom = null!;
    private byte[] referenceRole = null!;
    private byte[] referenceRoom = null!;

    [GlobalSetup]
    public void Setup()
    {
        // BinaryFormatter throws while this switch is off, so it has to be set before the first
        // ReferenceWrite below.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        (role, mirrorRole) = Samples.Role();
        (room, mirrorRoom) = Samples.Room(500);
        // Encoding here keeps writing out of the read timings.
        ourRole = manager.Encode(role);
        ourRoom = manager.Encode(room);
        referenceRole = ReferenceWrite(mirrorRole);
        referenceRoom = ReferenceWrite(mirrorRoom);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("write role")]
    public byte[] ReferenceWriteRole() => ReferenceWrite(mirrorRole);

    [Benchmark]
    [BenchmarkCategory("write role")]
    public byte[] OurWriteRole() => manager.Encode(role);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("write room")]
    public byte[] ReferenceWriteRoom() => ReferenceWrite(mirrorRoom);

    [Benchmark]
    [BenchmarkCategory("write room")]
    public byte[] OurWriteRoom() => manager.Encode(room);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("read role")]
    public object ReferenceReadRole() => ReferenceRead(referenceRole);

    [Benchmark]
    [BenchmarkCategory("read role")]
    public object? OurReadRole() => LocalDataManager.Decode<LocalRoleData>(ourRole);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("read room")]
    public object ReferenceReadRoom() => ReferenceRead(referenceRoom);

    [Benchmark]
    [BenchmarkCategory("read room")]
    public object? OurReadRoom() => LocalDataManager.Decode<LocalRoomData>(ourRoom);

    /// <summary>
    /// Returns a fresh array, so its allocation and the final copy count towards the write figures.
    /// </summary>
    private static byte[] ReferenceWrite(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static object ReferenceRead(byte[] file)
    {
        // Wraps the stored bytes without copying them, so repeated reads can share one array.
        using var stream = new MemoryStream(file, writable: false);
        return new BinaryFormatter().Deserialize(stream);
    }
}
