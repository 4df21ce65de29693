using System.Diagnostics;

namespace Tests.Shared;

/// <summary>Finds the running processes whose command line holds a marker (a test's unique address).</summary>
internal static class ToolProcesses
{
    /// <summary>The ids of live processes (zombies have no command line) whose arguments contain <paramref name="marker"/>.</summary>
    public static IReadOnlyList<int> Running(string marker)
    {
        var found = new List<int>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid) || pid == Environment.ProcessId)
            {
                continue;
            }

            try
            {
                var commandLine = File.ReadAllText(Path.Combine(folder, "cmdline"));
                if (commandLine.Contains(marker, StringComparison.Ordinal))
                {
                    found.Add(pid);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process ended while we looked.
            }
        }

        return found;
    }

    /// <summary>Whether every process with the marker is gone within a few seconds (a killed process takes a moment to end).</summary>
    public static bool AllEnded(string marker)
    {
        var watch = Stopwatch.StartNew();
        while (Running(marker).Count > 0)
        {
            if (watch.Elapsed.TotalSeconds > 10)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    /// <summary>Waits until a process with the marker runs; false when none starts within a few seconds.</summary>
    public static bool Started(string marker)
    {
        var watch = Stopwatch.StartNew();
        while (Running(marker).Count == 0)
        {
            if (watch.Elapsed.TotalSeconds > 10)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }
}
