/*
 * Generates JSON for one list with 200 labelled children, then times parsing that text against
 * instantiating the template parsed from it once beforehand. Both sides go through Measure, which
 * returns the mean seconds per call. The engine host is created first and lives until the run
 * ends.
 */
using System.Diagnostics;
using System.Text;
using Benchmarks;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Serialization;

namespace Engine.Benchmarks;

/// <summary>Reading a template from its file against copying the stored template, per object.</summary>
internal static class SceneDataBenchmark
{
    public static void Run()
    {
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock() });
        var json = Template(objects: 200);
        var template = SceneFile.ReadStored(json, "bench.template.json")[0];

        var read = Measure(() => SceneFile.ReadStored(json, "bench.template.json")[0].Transform.ChildCount);
        // Each copy is destroyed inside the timed work, so copies do not pile up between calls and
        // the figure covers making and destroying one.
        var copy = Measure(() =>
        {
            var made = EngineObject.Instantiate(template);
            var count = made.Transform.ChildCount;
            EngineObject.DestroyImmediate(made);
            return count;
        });

        Console.WriteLine($"Template of 200 objects: read from its file {read * 1e6:F0} us");
        Console.WriteLine($"  peer: instantiating the stored template: {copy * 1e6:F0} us");
        // No goal: how much more a read from the file costs than a copy of what is already in memory.
        BenchmarkRun.Ratio("read from file", read / copy, "instantiate", null);
    }

    private static double Measure(Func<int> work)
    {
        // Twenty untimed calls first keep compilation and first-use costs out of the mean.
        for (var i = 0; i < 20; i++)
        {
            work();
        }

        const int rounds = 200;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            work();
        }

        return watch.Elapsed.TotalSeconds / rounds;
    }

    private static string Template(int objects)
    {
        var children = new StringBuilder();
        for (var i = 0; i < objects; i++)
        {
            // JSON allows no trailing comma, so the separator goes before each item but the first:
            // 200 items get 199 commas.
            if (i > 0)
            {
                children.Append(',');
            }

            // With two dollar signs only doubled braces interpolate, so single ones stay JSON:
            // item 3 becomes "Item3" at [3, 0].
            children.Append($$"""
                { "name": "Item{{i}}", "rect": { "anchoredPosition": [{{i}}, 0], "sizeDelta": [100, 30] },
                  "components": [ { "type": "Engine.UI.Label", "fields": { "Text": "Item {{i}}", "Color": "#FFCC00" } } ] }
                """);
        }

        return $$"""{ "objects": [ { "name": "List", "rect": {}, "children": [ {{children}} ] } ] }""";
    }
}
