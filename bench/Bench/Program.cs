using Lexano.Bench;

// Benchmark entry point: `dotnet run --project bench/Bench -c Release -- <case>`; no case runs them all.
// The boot case launches this program again as its bare window.
if (args.Length > 0 && args[0] == BootBench.BareWindowFlag) return BootBench.BareWindow();

var cases = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["backend"] = BackendBench.Run,
    ["boot"] = () => BootBench.Run(args.Skip(1).ToArray()),
    ["content"] = ContentBench.Run,
    ["desktop"] = DesktopBench.Run,
    ["engine"] = EngineBench.Run,
    ["gameplay"] = GameplayBench.Run,
    ["ui"] = UiBench.Run,
    ["world"] = WorldBench.Run,
};

var chosen = args.Length > 0 ? args[0] : null;
if (chosen != null && !cases.ContainsKey(chosen))
{
    Console.Error.WriteLine($"Unknown benchmark '{chosen}'. Cases: {string.Join(", ", cases.Keys)}");
    return 64;
}
foreach (var (name, run) in cases)
{
    if (chosen != null && !string.Equals(name, chosen, StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine($"== {name}");
    run();
}
return 0;
