namespace Nightfare.Tests.Save;

public class SaveFileFuzzTests
{
    // A fixed seed and case count keep the run repeatable and a few seconds long;
    // tools/FuzzSaves runs the same fuzzer for as long as asked.
    [Fact]
    public void Damaged_files_never_crash_the_readers_and_what_is_accepted_round_trips()
    {
        var report = new SaveFileFuzzer(seed: 20261223).Run(maxCases: 40_000, budget: TimeSpan.FromMinutes(2));

        var first = report.Failures.Count == 0 ? "" : $"{report.Failures[0].Problem}\n{Convert.ToHexString(report.Failures[0].Input)}";
        Assert.True(report.Failures.Count == 0, $"{report}\n{first}");
        Assert.True(report.Accepted > 0, "no mutation was readable: the fuzzer is not reaching the mapping");
    }
}
