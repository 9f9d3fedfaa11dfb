using BenchmarkDotNet.Attributes;
using Nightfare.Game.Save;

namespace Nightfare.Bench.Save;

/// <summary>
/// Owners write the whole checkpoint file the moment their effect happens, often several in
/// one frame, so writing a well-filled chapter (200 function records, 50 item records) must
/// stay cheap. The encode/decode pair shows how much of it is the format and how much the disk.
/// </summary>
[MemoryDiagnoser]
public class CheckpointFileBenchmark
{
    private string _folder;
    private string _path;
    private CheckpointData _data;
    private byte[] _bytes;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = CheckpointFiles.PathFor(_folder, "Prologue 01");

        var functions = new CheckpointDataFunction[200];
        string[] words = { "Unlock", "Open", "Self-Destroy", "Complete", "OnUseItem-1" };
        for (int i = 0; i < functions.Length; i++)
            functions[i] = new CheckpointDataFunction { IdCheckpointDataFunction = "door-" + i.ToString("000"), functionName = words[i % words.Length] };
        var items = new CheckpointDataItem[50];
        for (int i = 0; i < items.Length; i++)
            items[i] = new CheckpointDataItem
            {
                IdCheckpointDataItem = "key-" + i.ToString("00"), name = "item-key-" + (i % 10),
                xPosition = i * 0.5f, yPosition = 0.1f, zPosition = -i, act = i % 3 == 0 ? "Destroyed" : "Spawn",
            };
        _data = new CheckpointData
        {
            checkPointDataFunctions = functions, checkPointDataItems = items,
            checkpointPositionX = 12.5f, checkpointPositionY = 0.05f, checkpointPositionZ = -30f, checkpointAngleY = 135f,
        };
        _bytes = SaveFileCodec.Write(_data);
        SaveFileStore.Write(_path, _data, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Encode and write atomically (temporary file, flush, rename).</summary>
    [Benchmark(Baseline = true)]
    public bool WriteFile() => SaveFileStore.Write(_path, _data, null);

    /// <summary>Read and decode with the safe reader.</summary>
    [Benchmark]
    public CheckpointData ReadFile() => SaveFileStore.ReadCheckpoint(_path, null);

    [Benchmark]
    public byte[] Encode() => SaveFileCodec.Write(_data);

    [Benchmark]
    public CheckpointData Decode()
    {
        SaveFileCodec.TryRead(_bytes, out CheckpointData data, out _);
        return data;
    }
}
