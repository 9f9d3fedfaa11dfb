/*
 * Run picks a valid seed file, has Mutate damage a copy of it and hands the result to Check, which
 * reads it as each save kind and adds to a shared Report. Seed choice and damage both draw from
 * one generator created in the constructor, so the same seed yields the same inputs in the same
 * order. Failures are collected with their input rather than thrown, so one bad case does not end
 * the run and the caller decides what to assert.
 */
using System.Diagnostics;
using Nightfare.Game.Save;

namespace Nightfare.Tests.Save;

/// <summary>
/// Seeded mutation fuzzing of the save readers: take valid files of every layout, damage them
/// (bit flips, forged counts, record-type bytes, cuts, deleted or repeated slices) and read the
/// result as each kind. A reader must never throw, never allocate far beyond the input, and
/// whatever it accepts must write back and read again unchanged. Shared by the test suite
/// (a short run) and tools/FuzzSaves (a long one).
/// </summary>
internal sealed class SaveFileFuzzer
{
    /// <summary>
    /// Measured against the total a single read allocates, even if some of it is garbage by the
    /// end. A read that uses exactly 33,554,432 bytes still passes.
    /// </summary>
    public const long AllocationCeiling = 32L * 1024 * 1024;

    public sealed class Report
    {
        public long Cases;
        /// <summary>
        /// Counts reads, not cases: one input is tried as three kinds, so a case can add up to
        /// three.
        /// </summary>
        public long Accepted;
        /// <summary>
        /// The largest figure for one read. A read that throws adds neither to this nor to
        /// SlowestMs.
        /// </summary>
        public long MaxAllocated;
        public double SlowestMs;
        /// <summary>
        /// Holds the input itself so that a failure can be replayed. Mutate returns a fresh array
        /// each time, so no later case alters it.
        /// </summary>
        public readonly List<(string Problem, byte[] Input)> Failures = new();

        public override string ToString() =>
            $"{Cases} cases, {Accepted} accepted reads, max {MaxAllocated} bytes allocated, slowest {SlowestMs:F2} ms, {Failures.Count} failures";
    }

    /// <summary>
    /// Edges of the byte, 16-bit and signed 32-bit ranges, written over whatever may be a count or
    /// a length.
    /// </summary>
    private static readonly int[] Interesting =
        { 0, 1, -1, 2, 7, 127, 128, 255, 256, 65_535, 65_536, 1 << 24, int.MaxValue, int.MinValue, 2_000_000_000 };

    private readonly Random _random;
    private readonly byte[][] _seeds;

    public SaveFileFuzzer(int seed)
    {
        _random = new Random(seed);
        _seeds = Seeds();
    }

    public static byte[][] Seeds()
    {
        // Function names repeat and every second item has a null name, so the mutations also land
        // on text references and null markers.
        var busy = new CheckpointData
        {
            checkPointDataItems = Enumerable.Range(0, 6).Select(i => new CheckpointDataItem
            { IdCheckpointDataItem = $"key-{i}", name = i % 2 == 0 ? "item-key" : null, xPosition = i, yPosition = -i, zPosition = i * 0.5f, act = i % 3 == 0 ? "Destroyed" : "Spawn" }).ToArray(),
            checkPointDataFunctions = Enumerable.Range(0, 8).Select(i => new CheckpointDataFunction
            { IdCheckpointDataFunction = $"door-{i}", functionName = i % 2 == 0 ? "Unlock" : "Self-Destroy" }).ToArray(),
            checkpointPositionX = 4, checkpointAngleY = 180,
        };
        return new[]
        {
            SaveFileCodec.Write(busy),
            SaveFileCodec.Write(new CheckpointData()),
            HandVectors.FrameworkCheckpoint(HandVectors.OtherLibrary),
            HandVectors.UntypedCheckpoint(),
            HandVectors.SingleObjectArrayCheckpoint(),
            HandVectors.FrameworkStoryProgress("Records"),
            SaveFileCodec.Write(new SaveData { SaveScene = "Gameplay 01", SaveSecretItems = new[] { "a", null, "a", "ลูกปัด" } }),
            HandVectors.FrameworkChapterSelection("Records"),
        };
    }

    /// <summary>Runs until <paramref name="maxCases"/> cases or <paramref name="budget"/> pass, whichever is first.</summary>
    public Report Run(long maxCases, TimeSpan budget)
    {
        var report = new Report();
        var clock = Stopwatch.StartNew();
        // Both limits are tested between cases only, so a case already begun is finished after the
        // budget runs out.
        while (report.Cases < maxCases && clock.Elapsed < budget)
        {
            var input = Mutate(_seeds[_random.Next(_seeds.Length)]);
            Check(input, report);
            report.Cases++;
        }
        return report;
    }

    public byte[] Mutate(byte[] seed)
    {
        // Works on a copy, because the seed arrays are reused for the whole run.
        var bytes = new List<byte>(seed);
        int steps = 1 + _random.Next(4);
        // Up to four damages pile up. A cut at position 0 empties the list and ends the loop,
        // since there is no position left to pick; the empty input is still checked.
        for (int s = 0; s < steps && bytes.Count > 0; s++)
        {
            int at = _random.Next(bytes.Count);
            switch (_random.Next(8))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << _random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)_random.Next(256);
                    break;
                case 2:
                {
                    int value = Interesting[_random.Next(Interesting.Length)];
                    // Little-endian, lowest byte first: 65,536 becomes 00 00 01 00. Near the end
                    // only the bytes that fit are overwritten, so the length stays the same.
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = (byte)(value >> (8 * k));
                    break;
                }
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    // Removes 1 to 16 bytes, capped at what is left after the position.
                    bytes.RemoveRange(at, Math.Min(1 + _random.Next(16), bytes.Count - at));
                    break;
                case 5:
                {
                    int length = Math.Min(1 + _random.Next(64), bytes.Count - at);
                    var slice = bytes.GetRange(at, length);
                    // The slice is a copy, and the extra 1 in the range lets it land after the
                    // last byte as well.
                    bytes.InsertRange(_random.Next(bytes.Count + 1), slice);
                    break;
                }
                case 6:
                {
                    var noise = new byte[1 + _random.Next(8)];
                    _random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
                }
                default:
                    bytes[at] = (byte)_random.Next(18); // a record-type byte where it hurts
                    break;
            }
        }
        return bytes.ToArray();
    }

    public static void Check(byte[] input, Report report)
    {
        foreach (var kind in SaveKinds.All)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            (bool Ok, object Record, string Error) result;
            try
            {
                // A refusal is a good outcome here; only an exception counts against the reader.
                result = SaveKinds.Read(kind, input);
            }
            catch (Exception e)
            {
                report.Failures.Add(($"reading as {kind.Name} threw {e}", input));
                continue;
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            report.MaxAllocated = Math.Max(report.MaxAllocated, allocated);
            report.SlowestMs = Math.Max(report.SlowestMs, ms);
            // Does not skip the rest, so one read can be reported both for its allocation and for
            // failing to round-trip.
            if (allocated > AllocationCeiling)
                report.Failures.Add(($"reading as {kind.Name} allocated {allocated} bytes", input));
            if (!result.Ok) continue;

            report.Accepted++;
            try
            {
                // The damaged input may differ in bytes from what Write produces, so the records
                // are compared through their dumps and not the files.
                var again = SaveKinds.Read(kind, SaveKinds.Write(result.Record));
                if (!again.Ok || SaveKinds.Dump(again.Record) != SaveKinds.Dump(result.Record))
                    report.Failures.Add(($"{kind.Name} accepted but did not survive writing back ({again.Error})", input));
            }
            catch (Exception e)
            {
                report.Failures.Add(($"{kind.Name} accepted but writing it back threw {e}", input));
            }
        }
    }
}
