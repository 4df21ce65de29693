using Engine.Benchmarks;

FrameCostBenchmark.Run();
