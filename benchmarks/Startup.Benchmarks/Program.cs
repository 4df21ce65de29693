using Benchmarks;
using Startup.Benchmarks;

// Start-up and idle cost of the built game program (the one run.sh runs), each against its peer:
//  1. process start to the hand-over to "Init", less the start-up's three half-second waits, against a
//     process that only starts the engine and runs one frame;
//  2. the share of a core the game uses while it idles at 60 fps in "Init", against a loop that only
//     sleeps a frame's time.
// Usage: Startup.Benchmarks [--program PATH] [rounds]; run ./run.sh once first, which builds the program.
if (args.Length > 0 && args[0] == EmptyStart.Option)
{
    return EmptyStart.Run();
}

if (args.Length > 0 && args[0] == SleepLoop.Option)
{
    return SleepLoop.Run();
}

var program = ProgramUnderTest.Find(args);
if (program is null)
{
    return 2;
}

BenchmarkRun.Start("Start-up and idle cost");
Console.WriteLine($"  program: {program}");
StartupCost.Run(program, ProgramUnderTest.Rounds(args));
Console.WriteLine();
IdleCost.Run(program);
return BenchmarkRun.Finish(args);
