using Nightfare.Tests.Save;

// Long fuzz run of the save readers: dotnet run --project tools/FuzzSaves -c Release -- [seconds=60] [seed]
// Failing inputs are written to $TMPDIR/nightfare-fuzz-failures/ and the exit code is 1.
int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;
int seed = args.Length > 1 && int.TryParse(args[1], out var r) ? r : Environment.TickCount;

Console.WriteLine($"Fuzzing save readers for {seconds} s, seed {seed}");
var report = new SaveFileFuzzer(seed).Run(long.MaxValue, TimeSpan.FromSeconds(seconds));
Console.WriteLine(report);

if (report.Failures.Count == 0) return 0;
var folder = Path.Combine(Path.GetTempPath(), "nightfare-fuzz-failures");
Directory.CreateDirectory(folder);
for (int i = 0; i < report.Failures.Count && i < 50; i++)
{
    var (problem, input) = report.Failures[i];
    var file = Path.Combine(folder, $"case-{seed}-{i}.bin");
    File.WriteAllBytes(file, input);
    Console.WriteLine($"{file}: {problem}");
}
return 1;
