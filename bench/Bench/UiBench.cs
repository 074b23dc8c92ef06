/*
 * Times the UI in two headless scenes, one after the other: a menu canvas, disposed with its host,
 * and then a long virtualised list. Each scene is built, run untimed until warm, and handed to
 * Measure, which calls a per-frame action, then Frame, and prints one line of results. The action
 * makes the change under test, so its own cost is part of the figures. Measurements within a scene
 * share the host and renderer, so each starts from the state the last one left. Going over a
 * target only changes the printed verdict.
 */
using System.Diagnostics;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Bench;

/// <summary>
/// A menu-like canvas of 300 elements (header, a scrolling list of rows with icon, label, counter and button,
/// a bottom bar) in the headless host. Reports CPU time and allocation per frame for a quiet frame (target: 0 bytes),
/// a frame where one counter text changes (a layout rebuild), the worst case of every layout rebuilt each frame,
/// and a frame while the list is dragged; then a virtualised list of 10,000 rows built and scrolled (target: under
/// 1 ms a frame). Frames are drawn into a renderer that only counts, as a window's renderer keeps nothing per call.
/// Target: under 2 ms.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        using (var host = new HeadlessHost())
        {
            var renderer = new CountingRenderer();
            // Build takes no host and can only reach one through shared state, so it has to stay
            // after the host's creation.
            var (elements, counters) = Build();
            for (var i = 0; i < 5; i++) Frame(host, renderer);
            Console.WriteLine($"ui elements: {elements}");
            // Let the JIT settle on optimised code before anything is timed.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5) Frame(host, renderer);

            var quiet = Measure(host, renderer, "quiet frame", 600, _ => { }, 2);
            Measure(host, renderer, "whole canvas laid out every frame", 600, _ => LayoutRebuilder.MarkAllDirty(host.Runtime), 2);
            // Each of the 47 counters changes every 47th frame, its number growing by 329 (47 * 7)
            // within a run, so the new text differs from the old and layout has real work. The
            // strings from ToString are made inside the measured loop and count as allocation.
            Measure(host, renderer, "counter text changes (relayout)", 600, i => counters[i % counters.Count].text = (i * 7).ToString(), 2);
            var dragFrame = 0;
            Measure(host, renderer, "list dragged", 600, i =>
            {
                // One drag lasts 60 frames: press at y 1600, move 10 up per frame to 1010 on the
                // last, then release and start over. The 120 warm-up frames hold two whole drags,
                // so timing begins with a fresh press.
                if (dragFrame == 0) host.Pointer.Down(new Vector2(562, 1600));
                host.Pointer.Move(new Vector2(562, 1600 - (dragFrame % 60) * 10));
                if (++dragFrame % 60 == 0) { host.Pointer.Up(); dragFrame = 0; }
            }, 2);
            // The average times 600 gives the total back, so this factor must match the frame
            // count passed for the quiet run. One allocation on this thread is enough for OVER.
            Console.WriteLine($"quiet frame allocation: {quiet.alloc * 600:0} bytes over 600 frames (target 0) {(quiet.alloc == 0 ? "OK" : "OVER")}");
        }
        RunVirtualList();
    }

    private static void RunVirtualList()
    {
        using var host = new HeadlessHost();
        var renderer = new CountingRenderer();
        var canvas = Ui.CreateCanvas("Leaderboard");
        var row = ObjectTemplate.Build("Row", new Vector2(1000, 150), root =>
        {
            root.gameObject.AddComponent<Image>().color = Color.Hex("#F4F1E8");
            Ui.CreateText("Rank", root, "", 40, new Vector2(120, 120)).rectTransform.Pin(UiAnchor.Left, new Vector2(120, 120), 20);
            Ui.CreateText("Name", root, "", 40, new Vector2(600, 120), TextAnchor.MiddleLeft).rectTransform.Pin(UiAnchor.Left, new Vector2(600, 120), 160);
            Ui.CreateText("Score", root, "", 40, new Vector2(200, 120)).rectTransform.Pin(UiAnchor.Right, new Vector2(200, 120), 20);
        });
        // All strings are made up front, so binding a row while scrolling only hands over existing
        // ones and the allocation figures show the list's own cost.
        var names = new string[10_000];
        var scores = new string[10_000];
        var ranks = new string[10_000];
        for (var i = 0; i < names.Length; i++) { names[i] = "Player " + (i + 1); scores[i] = (100_000 - i * 7).ToString(); ranks[i] = (i + 1).ToString(); }
        // Finds the texts by position, so the order Rank, Name, Score must match the order in
        // which the row template creates them.
        void Bind(int index, GameObject go)
        {
            var t = go.transform;
            t.Children[0].gameObject.GetComponent<Text>()!.text = ranks[index];
            t.Children[1].gameObject.GetComponent<Text>()!.text = names[index];
            t.Children[2].gameObject.GetComponent<Text>()!.text = scores[index];
        }
        // Read after the strings and the row template are made, so the build figure covers only
        // creating the list and its first frame.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var list = VirtualList.Create("List", canvas.transform, new Vector2(1000, 2000), VirtualList.Orientation.Vertical, 150, row, Bind, 10_000, spacing: 12);
        Frame(host, renderer);
        var built = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        Console.WriteLine($"virtual list of 10,000 rows: built and first frame in {built:0.0} ms CPU, {list.createdRowCount} rows exist");
        var warm = Stopwatch.StartNew();
        // Counts on through warm-up and measurement, where i would restart at 0 and make the list
        // jump back.
        var f = 0;
        // Scrolls a screen's height every 20 frames, back and forth over the whole list.
        Action<int> scroll = i =>
        {
            // Moves 100 units a frame. The remainder keeps the offset below the point where the
            // 2000-high view would run past the end, and there wraps to the top.
            var y = (f++ * 100f) % (list.contentLength - 2000);
            list.content.anchoredPosition = new Vector2(0, y);
        };
        while (warm.Elapsed.TotalSeconds < 1) { scroll(0); Frame(host, renderer); }
        Measure(host, renderer, "virtual list scrolled", 600, scroll, 1);
        Measure(host, renderer, "virtual list quiet", 600, _ => { }, 1);
        var jumps = 0;
        // Gives rows 0, 3571, 7142, 713 and so on. 3571 shares no factor with 10,000, so no row
        // comes twice in the 720 jumps, and neighbouring jumps land far apart.
        Measure(host, renderer, "virtual list jumps anywhere", 600, _ => list.ScrollTo(jumps++ * 3571 % 10_000), 1);
    }

    private static void Frame(HeadlessHost host, CountingRenderer renderer)
    {
        // Time is fed in by hand, so a frame advances the scene equally however long it really
        // takes.
        host.Clock.Advance(16);
        host.Runtime.Step(1f / 60f);
        // Reset for each frame, so Calls holds the draw calls of the latest frame alone.
        renderer.Calls = 0;
        host.Pipeline.Render(renderer);
        // Comes last, so a press or release made before Frame is still there when Step runs.
        host.Pointer.EndFrame();
    }

    /// <summary>
    /// Runs 120 untimed frames, then the timed ones, and returns averages per frame. The action
    /// gets an index that starts at 0 in both loops, so an action needing a continuous count keeps
    /// its own.
    /// </summary>
    private static (double cpu, double alloc) Measure(HeadlessHost host, CountingRenderer renderer, string name, int frames, Action<int> beforeFrame, double targetMs)
    {
        for (var i = 0; i < 120; i++) { beforeFrame(i); Frame(host, renderer); }
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = new Stopwatch();
        // Counts this thread only, whereas the processor time covers the whole process and can
        // therefore exceed the wall time.
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < frames; i++) { beforeFrame(i); Frame(host, renderer); }
        sw.Stop();
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames;
        // Process may hold on to values it has read; Refresh drops them so the second reading is
        // current.
        proc.Refresh();
        var cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        var wall = sw.Elapsed.TotalMilliseconds / frames;
        // The verdict weighs CPU time alone; wall time and allocation are for information, and the
        // draw calls are those of the last frame.
        Console.WriteLine($"{name,-34} cpu {cpu,6:0.000} ms/frame  wall {wall,6:0.000} ms/frame  alloc {alloc,8:0} bytes/frame  draw calls {renderer.Calls}  {(cpu < targetMs ? "OK" : $"OVER {targetMs} ms")}");
        return (cpu, alloc);
    }

    /// <summary>Counts the drawing acts and keeps nothing, as a window's renderer does.</summary>

    private static (int elements, List<Text> counters) Build()
    {
        // Kept by hand: whoever adds an element must raise it too, since it drives both filling
        // loops below and is the reported total.
        var count = 0;
        var counters = new List<Text>();
        var canvas = Ui.CreateCanvas("Menu");
        count++;
        var bg = Ui.CreateImage("Background", canvas.transform, Color.Hex("#2B3A67"));
        bg.rectTransform.Stretch();
        count++;

        var header = Ui.CreateImage("Header", canvas.transform, Color.Hex("#3E5C9A"), cornerRadius: 30);
        // Anchored along the whole top edge with the pivot on it, so it spans the canvas width and
        // hangs 220 down.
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
        // Insets of 260 above and below leave 40 free beside the 220-high header and bottom bar.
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
        // Rows get their width from the group but keep their own height of 180, so 47 rows with 24
        // between them make 9,564, which the fitter below turns into the content's height.
        vl.spacing = 24; vl.childControlWidth = true; vl.childControlHeight = false; vl.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        count++;

        var rows = 0;
        // Starts at 13 and adds 6 a row, so it stops after 47 rows at 295.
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
        // The bar makes 296, and two tabs of button and label bring it to exactly 300.
        while (count < 300)
        {
            Ui.CreateButton($"Tab{count}", bar.transform, "TAB", null, Color.Hex("#3E5C9A"), 30, 36);
            count += 2;
        }
        return (count, counters);
    }
}
