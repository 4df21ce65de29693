namespace Startup.Benchmarks;

/// <summary>The peer of the idle cost: a process that only sleeps a frame's time, over and over.</summary>
internal static class SleepLoop
{
    public const string Option = "--sleep-loop";

    public static int Run()
    {
        Console.WriteLine("sleeping");
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        while (true)
        {
            Thread.Sleep(frame);
        }
    }
}
