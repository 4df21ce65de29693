Engine.Benchmarks.SceneDataBenchmark.Run();
