/*
 * Covers start-ups that must end in a recorded failure, and one that recovers after a retry. The
 * causes are a broken patch window template, a missing "Init" scene, and a package description
 * with a null entry. BreakTemplate edits the stored template, using Walk to find nodes by name,
 * and has to run before the start that reads it. The tests then compare the error log with
 * StartupStatus, and one runs GameProgram itself to check the exit code.
 */
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Platform.Assets;
using Platform.Events;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

/// <summary>Start-ups that cannot go on: each fails where it stands, says why, and counts for the exit code.</summary>
[Collection("Engine")]
public sealed class StartupFailureTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Lies in this test world's resources folder, which the cases below delete from or overwrite.
    /// </summary>
    private string TemplateFile => Path.Combine(_w.Resources, "PatchWindow.template.json");

    /// <summary>Changes the stored patch window template the way each case breaks it.</summary>
    private void BreakTemplate(string how)
    {
        if (how == "missing")
        {
            File.Delete(TemplateFile);
            return;
        }

        if (how == "not JSON")
        {
            // The array and the object are never closed, so parsing fails at the end of the text.
            File.WriteAllText(TemplateFile, "{ \"objects\": [");
            return;
        }

        var template = JsonNode.Parse(File.ReadAllText(TemplateFile))!;
        // The tree is listed in full before a node is renamed, so the edit does not happen during
        // the walk.
        var nodes = Walk(template["objects"]![0]!).ToList();
        switch (how)
        {
            case "no window component":
                var components = template["objects"]![0]!["components"]!.AsArray();
                // Single throws unless exactly one component has this type, so a changed template
                // breaks the test here and does not leave the case without effect.
                components.Remove(components.Single(c => (string?)c!["type"] == "PatchWindow"));
                break;
            case "no slider":
                // A rename is enough: the node stays in the tree, but a lookup by its old name
                // finds nothing.
                nodes.Single(n => (string?)n["name"] == "Slider")["name"] = "Slider2";
                break;
            case "no OK button in the box":
                nodes.Single(n => (string?)n["name"] == "btn_ok")["name"] = "btn_yes";
                break;
            default:
                // A misspelt case name fails loudly, where otherwise the template would be written
                // back unbroken.
                throw new ArgumentException(how);
        }

        File.WriteAllText(TemplateFile, template.ToJsonString());
    }

    /// <summary>
    /// Yields the node first and then each child's whole subtree: a root with children A and C,
    /// where A holds B, gives root, A, B, C. A node without "children" ends the descent.
    /// </summary>
    private static IEnumerable<JsonNode> Walk(JsonNode node)
    {
        yield return node;
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            foreach (var below in Walk(child!))
            {
                yield return below;
            }
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not JSON")]
    [InlineData("no window component")]
    [InlineData("no slider")]
    [InlineData("no OK button in the box")]
    public void A_missing_or_broken_patch_window_template_fails_the_start_up_at_once_naming_the_template(string how)
    {
        _w.Build("1.0.0");
        BreakTemplate(how);
        _w.Start();
        // A fixed three frames and no RunUntil, because the failure has to come at once and not
        // after a wait.
        _w.Frames(3);

        var errors = _w.LogSink.MessagesAt(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("The built-in template \"PatchWindow\"", StringComparison.Ordinal) && e.EndsWith("; the start-up stops", StringComparison.Ordinal));
        // The other errors must name the template too, so no follow-up error from elsewhere may
        // appear.
        Assert.All(errors, e => Assert.Contains("\"PatchWindow\"", e, StringComparison.Ordinal));
        Assert.True(StartupStatus.HasFailed);
        Assert.Contains("\"PatchWindow\"", StartupStatus.Failure, StringComparison.Ordinal);
        Assert.True(Application.IsQuitRequested);

        // Nothing was started that would wait on a window.
        Assert.False(_w.Logged("FsmInitializePackage"));
        Assert.Empty(_w.Server.Requests);
        Assert.Null(PatchWindowProbe.Window);
        // No listener for the state event is left, so no half-made window stays subscribed.
        Assert.Equal(0, MessageBus.ListenerCount(typeof(PatchEventDefine.PatchStatesChange)));
    }

    [Fact]
    public void The_program_exits_with_the_failed_start_up_code_when_the_template_is_missing()
    {
        // No package is built here: the missing template has to end the run with its own exit
        // code.
        BreakTemplate("missing");
        var settings = new Game.Settings.GameSettings
        {
            Headless = true,
            Frames = 600,
            PlayMode = "offline",
            DataDir = _w.Data,
            ResourcesDir = _w.Resources,
        };

        Assert.Equal(Game.ExitCodes.StartupFailed, Game.GameProgram.Run(settings));
        Assert.Contains(_w.LogSink.MessagesAt(LogLevel.Error), e => e.Contains("\"PatchWindow\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_Init_that_cannot_be_loaded_is_logged_with_its_reason_and_fails_the_start_up()
    {
        // Removes the scene entries but keeps the assets, so the code still loads and the failure
        // comes at the scene.
        _w.Build("1.0.0", edit: d => ((JsonArray)d["Scenes"]!).Clear());
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("The scene \"Init\" could not be loaded")), string.Join('\n', _w.Lines));

        var errors = _w.LogSink.MessagesAt(LogLevel.Error);
        // This passes on an empty list as well; the Single below makes sure that the error is
        // really there.
        Assert.All(errors, e => Assert.Contains("\"Init\"", e, StringComparison.Ordinal));
        var reported = Assert.Single(errors, e => e.StartsWith("The scene \"Init\" could not be loaded: ", StringComparison.Ordinal));
        // The text must be longer than its fixed start, which means that a reason follows the
        // colon.
        Assert.True(reported.Length > "The scene \"Init\" could not be loaded: ".Length);
        Assert.Equal(reported, StartupStatus.Failure);
        Assert.False(StartupStatus.HandedOver);
    }

    [Fact]
    public void An_editor_package_description_with_a_null_asset_gives_the_warning_and_the_retry_box()
    {
        var description = Path.Combine(_w.Source, "DefaultPackage.json");
        var good = File.ReadAllText(description);
        var bad = JsonNode.Parse(good)!;
        // Index 1 is the second entry, and the warning counts from one, hence "asset entry 2"
        // below.
        bad["Assets"]!.AsArray().Insert(1, null);
        File.WriteAllText(description, bad.ToJsonString());
        // The source folder is set before the first scene, so the simulated build gets as far as
        // reading the bad description.
        _w.Start(PackagePlayMode.EditorSimulation, beforeFirstScene: () => AssetSettings.SimulationSourceFolder = _w.Source);

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        Assert.Equal("Failed to initialize package !", PatchWindowProbe.Content(PatchWindowProbe.ShownBoxes()[0]));
        Assert.Contains(_w.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("asset entry 2 is null", StringComparison.Ordinal));
        Assert.Empty(_w.LogSink.MessagesAt(LogLevel.Error));

        // The good text is put back before the click, because the retry reads the description
        // again.
        File.WriteAllText(description, good);
        Engine.Input.UiInput.Click(PatchWindowProbe.Ok(PatchWindowProbe.ShownBoxes()[0]));
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
    }
}
