// Benchmark entry point: each benchmark adds a case here.
Console.WriteLine("no benchmarks yet");
