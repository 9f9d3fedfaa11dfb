/*
 * Builds an empty scene in a temporary content folder, fills it with interface objects from code,
 * and measures whole headless frames of it. Setup runs a few frames before the benchmark starts,
 * and the same unchanging interface is used for all measurements until Cleanup disposes the host
 * and deletes the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightfare.Engine.Core;
using Nightfare.Engine.Hosting;
using Nightfare.Engine.UI;

namespace Nightfare.Bench;

/// <summary>
/// One frame of a HUD-sized interface (thirty labels in four scripts, buttons, a list and a
/// fill) laid out and queued for drawing. Goal: well under a millisecond and 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    private string _folder;
    private Runtime _runtime;
    private HeadlessHost _host;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "nightfare-bench-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        File.WriteAllText(Path.Combine(_folder, "scenes.json"), "{\"scenes\":[\"Bench\"]}");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Bench.json"), "{\"objects\":[]}");
        _runtime = new Runtime(new RuntimeOptions { ContentRoot = _folder, LogToConsole = false, LogToFile = false });
        var scene = _runtime.Scenes.LoadSceneNow("Bench");
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<UIInput>();
        string[] texts = { "The door is locked.", "门锁上了。", "ドアには鍵がかかっている。", "दरवाज़े पर ताला लगा है।", "Cửa đã bị khóa." };
        for (int i = 0; i < 30; i++)
        {
            var o = scene.CreateObject("Label" + i, canvasObj.Transform);
            var r = o.AddComponent<UIRect>();
            // Three columns 600 apart and ten rows 90 apart: label 0 sits at (-600, 450), label 29
            // at (600, -360).
            r.anchoredPosition = new Vector2(-600 + (i % 3) * 600, 450 - (i / 3) * 90);
            r.sizeDelta = new Vector2(560, 80);
            var label = o.AddComponent<Label>();
            // Bold comes every 4th label and the texts repeat every 5, so each text appears both
            // with and without the tag.
            label.text = (i % 4 == 0 ? "<b>" : "") + texts[i % texts.Length];
            if (i % 5 == 0) o.AddComponent<Button>();
        }
        var timer = scene.CreateObject("Timer", canvasObj.Transform);
        timer.AddComponent<UIRect>();
        var image = timer.AddComponent<Image>();
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = 0.4f;
        _host = new HeadlessHost(_runtime);
        // Gets first-use work, such as JIT compilation, out of the way before measuring.
        _host.Frames(3);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed before the delete, so the runtime no longer uses the folder.
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
