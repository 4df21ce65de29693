/*
 * Passes the arguments to the reply benchmark and exits with its result.
 */
using Network.Benchmarks;

return ReplyBenchmark.Run(args);
