/*
 * Reads each hostile file as a checkpoint and writes its size, allocation, time and error to a
 * text file for a person to read. It asserts nothing, so only an exception fails it.
 */
using Nightfare.Game.Save;
namespace Nightfare.Tests.Save;
public class TmpExplain
{
    [Fact]
    public void Explain()
    {
        var lines = new List<string>();
        foreach (var (name, file) in HostileFiles.All())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            SaveFileCodec.TryRead(file, out CheckpointData _, out var e);
            lines.Add($"{name} [{file.Length}B, {GC.GetAllocatedBytesForCurrentThread() - before}B alloc, {sw.Elapsed.TotalMilliseconds:F2}ms]: {e}");
        }
        File.WriteAllLines("/tmp/explain.txt", lines);
    }
}
