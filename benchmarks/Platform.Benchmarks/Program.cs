using Platform.Benchmarks;

DownloadBenchmark.Run(args);
