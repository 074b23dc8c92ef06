using Lexano.Bench;

// Benchmark entry point: `dotnet run --project bench/Bench -c Release -- <case>`; no case runs them all.
var cases = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["backend"] = BackendBench.Run,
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
