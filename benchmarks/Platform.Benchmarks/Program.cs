/*
 * Passes the arguments to the download benchmark and returns its exit code.
 */
using Platform.Benchmarks;

return DownloadBenchmark.Run(args);
