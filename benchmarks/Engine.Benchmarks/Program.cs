/*
 * Runs both engine benchmarks between BenchmarkRun.Start and Finish, whose result is the exit
 * code.
 */
using Benchmarks;
using Engine.Benchmarks;

BenchmarkRun.Start("Engine");
FrameCostBenchmark.Run();
Console.WriteLine();
SceneDataBenchmark.Run();
return BenchmarkRun.Finish(args);
