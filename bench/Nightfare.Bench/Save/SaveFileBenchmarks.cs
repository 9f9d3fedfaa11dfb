using BenchmarkDotNet.Attributes;
using Nightfare.Game.Save;

namespace Nightfare.Bench.Save;

/// <summary>
/// Writing and reading a large chapter's checkpoint file (200 function records, 50 item
/// records): the file is written every time a one-shot effect happens, so writing must stay
/// cheap; reading happens once per scene start.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private CheckpointData _data;
    private byte[] _file;

    [GlobalSetup]
    public void Setup()
    {
        var words = new[] { "Unlock", "Self-Destroy", "Open", "objective-04-ObjectiveUpdated", "cutscene-seen" };
        _data = new CheckpointData
        {
            checkPointDataFunctions = Enumerable.Range(0, 200).Select(i => new CheckpointDataFunction
            {
                IdCheckpointDataFunction = $"function-{i:D3}-Gameplay 04",
                functionName = words[i % words.Length],
            }).ToArray(),
            checkPointDataItems = Enumerable.Range(0, 50).Select(i => new CheckpointDataItem
            {
                IdCheckpointDataItem = $"item-{i:D2}",
                name = $"item-key-{i % 10}",
                xPosition = i * 1.5f,
                yPosition = 0.25f,
                zPosition = -i,
                act = i % 4 == 0 ? "Destroyed" : "Spawn",
            }).ToArray(),
            checkpointPositionX = 12, checkpointPositionY = 1, checkpointPositionZ = -40, checkpointAngleY = 90,
        };
        _file = SaveFileCodec.Write(_data);
        if (!SaveFileCodec.TryRead(_file, out CheckpointData _, out var error)) throw new InvalidOperationException(error);
    }

    [Benchmark]
    public byte[] WriteCheckpoint() => SaveFileCodec.Write(_data);

    [Benchmark]
    public CheckpointData ReadCheckpoint()
    {
        SaveFileCodec.TryRead(_file, out CheckpointData data, out _);
        return data;
    }
}
