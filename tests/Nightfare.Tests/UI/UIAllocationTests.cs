using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Engine.UI;

namespace Nightfare.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void Steady_frames_with_text_widgets_and_input_allocate_nothing()
    {
        using var world = new UIWorld(1920, 1080);
        var panel = world.Box("Panel", Vector2.Zero, new Vector2(900, 700));
        panel.Object.AddComponent<CanvasGroup>().alpha = 0.9f;
        panel.Object.AddComponent<Image>();
        var title = world.Box("Title", new Vector2(0, 250), new Vector2(800, 100), panel.Object).Object.AddComponent<Label>();
        title.text = "<b>Options</b> — <color=#ffcc00>门锁上了</color> हिन्दी Cửa đã bị khóa";
        title.alignment = TextAnchor.MiddleCenter;
        var button = world.Button("Apply", new Vector2(0, -250), new Vector2(300, 90), panel.Object);
        var timer = world.Box("Timer", new Vector2(300, 0), new Vector2(80, 80), panel.Object).Object.AddComponent<Image>();
        timer.fillMethod = FillMethod.Radial360;
        var view = world.Box("List", new Vector2(-200, 0), new Vector2(300, 300), panel.Object);
        view.Object.AddComponent<Image>();
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.content = world.Rect("Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 900), view.Object);

        world.Frame(5);
        var at = UIWorld.CentreOf(button);
        // Steady play allocates in every window; a one-off runtime allocation (a lazily made timer,
        // a tiered recompile) lands in one window only, so the quietest of three must be zero.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                world.Keys.SetMousePosition(at + new Vector2(i % 7, 0));
                world.Keys.SetMouseButton(MouseButton.Left, i % 10 < 3);
                timer.fillAmount = i / 60f;
                world.Frame();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames");
    }
}
