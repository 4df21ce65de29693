using Engine.Benchmarks;

FrameCostBenchmark.Run();
Console.WriteLine();
SceneDataBenchmark.Run();
