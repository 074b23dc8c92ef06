using System.Diagnostics;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Bench;

/// <summary>
/// A menu-like canvas of 300 elements (header, a scrolling list of rows with icon, label, counter and button,
/// a bottom bar) in the headless host. Reports CPU time per frame for a quiet frame, a frame where one
/// counter text changes (a layout rebuild), the worst case of every layout rebuilt each frame, and a frame
/// while the list is dragged. Target: under 2 ms.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        var (elements, counters) = Build();
        host.Step(5);
        Console.WriteLine($"ui elements: {elements}");
        // Let the JIT settle on optimised code before anything is timed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) host.Step();

        Measure(host, "quiet frame", 600, _ => { });
        Measure(host, "whole canvas laid out every frame", 600, _ => LayoutRebuilder.MarkAllDirty(host.Runtime));
        Measure(host, "counter text changes (relayout)", 600, i => counters[i % counters.Count].text = (i * 7).ToString());
        var dragFrame = 0;
        Measure(host, "list dragged", 600, i =>
        {
            if (dragFrame == 0) host.Pointer.Down(new Vector2(562, 1600));
            host.Pointer.Move(new Vector2(562, 1600 - (dragFrame % 60) * 10));
            if (++dragFrame % 60 == 0) { host.Pointer.Up(); dragFrame = 0; }
        });
    }

    private static void Measure(HeadlessHost host, string name, int frames, Action<int> beforeFrame)
    {
        for (var i = 0; i < 120; i++) { beforeFrame(i); host.Step(); }
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) { beforeFrame(i); host.Step(); }
        sw.Stop();
        proc.Refresh();
        var cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        var wall = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{name,-34} cpu {cpu,6:0.000} ms/frame  wall {wall,6:0.000} ms/frame  alloc {alloc / 1024,7:0.0} KiB/frame  draw calls {host.Renderer.Calls.Count}  {(cpu < 2 ? "OK" : "OVER 2 ms")}");
    }

    private static (int elements, List<Text> counters) Build()
    {
        var count = 0;
        var counters = new List<Text>();
        var canvas = Ui.CreateCanvas("Menu");
        count++;
        var bg = Ui.CreateImage("Background", canvas.transform, Color.Hex("#2B3A67"));
        bg.rectTransform.Stretch();
        count++;

        var header = Ui.CreateImage("Header", canvas.transform, Color.Hex("#3E5C9A"), cornerRadius: 30);
        header.rectTransform.anchorMin = new Vector2(0, 1); header.rectTransform.anchorMax = Vector2.One;
        header.rectTransform.pivot = new Vector2(0.5f, 1); header.rectTransform.sizeDelta = new Vector2(0, 220);
        var hl = header.gameObject.AddComponent<HorizontalLayoutGroup>();
        hl.padding = new RectOffset(30, 30, 40, 40); hl.spacing = 20; hl.childAlignment = TextAnchor.MiddleCenter;
        hl.childForceExpandWidth = false; hl.childForceExpandHeight = false;
        count++;
        for (var i = 0; i < 4; i++)
        {
            var pill = Ui.CreateImage($"Currency{i}", header.transform, Color.Hex("#1E2A4A"), new Vector2(220, 100), 50);
            var t = Ui.CreateText("Amount", pill.transform, "12,345", 44);
            t.rectTransform.Stretch();
            count += 2;
        }

        var view = Ui.CreateImage("List", canvas.transform, Color.Clear);
        view.rectTransform.Stretch();
        view.rectTransform.offsetMin = new Vector2(40, 260);
        view.rectTransform.offsetMax = new Vector2(-40, -260);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        count++;
        var content = Ui.CreateRect("Content", view.transform);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 24; vl.childControlWidth = true; vl.childControlHeight = false; vl.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        count++;

        var rows = 0;
        while (count < 290)
        {
            var row = Ui.CreateImage($"Row{rows}", content, Color.Hex("#F4F1E8"), new Vector2(100, 180), 36);
            var rl = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            rl.padding = new RectOffset(24, 24, 24, 24); rl.spacing = 20; rl.childAlignment = TextAnchor.MiddleLeft;
            rl.childForceExpandWidth = false; rl.childForceExpandHeight = false;
            Ui.CreateImage("Icon", row.transform, Color.Hex("#F2B134"), new Vector2(120, 120), 60);
            Ui.CreateText("Title", row.transform, $"<b>Quest {rows + 1}</b> collect words", 40, new Vector2(520, 120), TextAnchor.MiddleLeft);
            var counter = Ui.CreateText("Counter", row.transform, "3/10", 40, new Vector2(120, 120));
            counters.Add(counter);
            Ui.CreateButton("Claim", row.transform, "CLAIM", new Vector2(200, 100), Color.Hex("#4CAF50"), 40, 40);
            count += 6; // row, icon, title, counter, button, label
            rows++;
        }

        var bar = Ui.CreateImage("BottomBar", canvas.transform, Color.Hex("#1E2A4A"));
        bar.rectTransform.anchorMin = Vector2.Zero; bar.rectTransform.anchorMax = new Vector2(1, 0);
        bar.rectTransform.pivot = new Vector2(0.5f, 0); bar.rectTransform.sizeDelta = new Vector2(0, 220);
        var bl = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        bl.childControlWidth = true; bl.childControlHeight = true; bl.padding = new RectOffset(20, 20, 20, 20); bl.spacing = 10;
        count++;
        while (count < 300)
        {
            Ui.CreateButton($"Tab{count}", bar.transform, "TAB", null, Color.Hex("#3E5C9A"), 30, 36);
            count += 2;
        }
        return (count, counters);
    }
}
