/*
 * Tests the successful paths of the scene file reader, and a few failures that must leave things
 * unharmed. LoadScene turns JSON into a live scene that replaces the current one, while ReadStored
 * builds templates that belong to no scene and run no hooks. WindowScene is the shared fixture for
 * both, so changing it affects the expected values in several tests. Holder.Journal records
 * creation hooks and is cleared before each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

[Collection("Engine")]
public sealed class SceneFileTests : IDisposable
{
    private const string HolderType = "Engine.Tests.Serialization.Holder";

    /// <summary>
    /// Mixes the accepted notations on purpose: vectors as arrays or as objects with named members,
    /// layers by name or number, enum values by name or number. The references on "Window" point to
    /// objects further down the file, so they can only be wired once the whole tree exists. "peer"
    /// names its component, while "peers" leaves it to be worked out from the field's type.
    /// </summary>
    private const string WindowScene = """
        {
          "name": "Patch",
          "objects": [
            {
              "name": "Window", "layer": "UI",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": { "x": 0, "y": 0 }, "pivot": [0, 1] },
              "components": [
                {
                  "type": "Engine.Tests.Serialization.Holder",
                  "fields": {
                    "count": 3, "ratio": 0.25, "flag": true, "title": "Hello", "mood": "Angry",
                    "offset": [1, 2, 3], "area": [10, 20, 30, 40], "_secret": 42,
                    "target": { "$ref": "Window/Slider" },
                    "peer": { "$ref": "Window/Box", "component": "Engine.Tests.Serialization.Holder" },
                    "where": { "$ref": "Window/Slider/txt_tips" },
                    "targets": [ { "$ref": "Window/Slider" }, null, { "$ref": "Other" } ],
                    "peers": [ { "$ref": "Window/Box" } ],
                    "names": [ "a", "b" ],
                    "stats": { "hp": 9, "tags": [ "x" ], "_speed": 1.5 },
                    "statsList": [ { "hp": 1 }, { "hp": 2 } ]
                  }
                }
              ],
              "children": [
                { "name": "Slider", "rect": { "anchoredPosition": [5, 6] },
                  "children": [ { "name": "txt_tips", "components": [ { "type": "Engine.Tests.Serialization.Plain", "fields": { "number": 8 } } ] } ] },
                { "name": "Box", "active": false,
                  "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                  "components": [ { "type": "Engine.Tests.Serialization.Holder", "fields": { "count": 11, "mood": 5 } } ] }
              ]
            },
            { "name": "Other", "layer": 3 }
          ]
        }
        """;

    private readonly TestHost _t = new();

    /// <summary>
    /// The journal is static, so hooks from an earlier test would otherwise show up in the exact
    /// comparisons below.
    /// </summary>
    public SceneFileTests() => Holder.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_reader_warms_up_on_a_worker_thread_without_making_objects_or_logging()
    {
        var roots = SceneManager.Active.RootObjects.Count;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                SceneFile.WarmUp();
            }
            catch (Exception e)
            {
                // An exception that escapes a thread's start method would end the test process, so
                // it is carried over and asserted on the test thread.
                failure = e;
            }
        });

        worker.Start();
        // Join has to come before the checks: it makes sure that the worker has finished and that
        // its write to failure is visible here.
        worker.Join();

        Assert.Null(failure);
        Assert.Equal(roots, SceneManager.Active.RootObjects.Count);
        Assert.Empty(_t.LogSink.Entries);
    }

    [Fact]
    public void A_scene_file_loads_into_live_objects_with_every_reference_wired()
    {
        var scene = SceneFile.LoadScene(WindowScene, "Patch.scene.json");

        Assert.Equal("Patch", scene.Name);
        Assert.Same(scene, SceneManager.Active);
        Assert.Equal(["Window", "Other"], scene.RootObjects.Select(o => o.Name));
        var window = scene.RootObjects[0];
        var other = scene.RootObjects[1];
        var slider = window.Transform.Find("Slider")!.SceneObject;
        var box = window.Transform.Find("Box")!.SceneObject;
        var tips = window.Transform.Find("Slider/txt_tips")!;

        Assert.Equal(Layers.NameToLayer("UI"), window.Layer);
        Assert.Equal(3, other.Layer);
        Assert.Equal(new Vector2(0, 1), window.RectTransform!.Pivot);
        Assert.Equal(new Vector2(1, 1), window.RectTransform.AnchorMax);
        Assert.Equal(new Vector2(5, 6), slider.RectTransform!.AnchoredPosition);
        // "Box" has a "transform" entry instead of a "rect", so it gets a plain transform.
        Assert.Null(box.RectTransform);
        Assert.False(box.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.LocalPosition);
        // Compared to three decimals, as an angle that passes through a rotation may not come back
        // as exactly 90.
        Assert.Equal(90, box.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);

        var holder = window.GetComponent<Holder>()!;
        var boxHolder = box.GetComponent<Holder>()!;
        Assert.Equal((3, 0.25f, true, "Hello", Mood.Angry, 42), (holder.count, holder.ratio, holder.flag, holder.title, holder.mood, holder.Secret));
        Assert.Equal(new Vector3(1, 2, 3), holder.offset);
        Assert.Equal(new RectF(10, 20, 30, 40), holder.area);
        Assert.Same(slider, holder.target);
        Assert.Same(boxHolder, holder.peer);
        Assert.Same(tips, holder.where);
        // The null entry in the file keeps its place in the list; dropping it would shift "Other"
        // from index 2 to 1.
        Assert.Equal([slider, null!, other], holder.targets);
        Assert.Equal([boxHolder], holder.peers);
        Assert.Equal(["a", "b"], holder.names);
        Assert.Equal((9, 1.5f), (holder.stats.hp, holder.stats.Speed));
        Assert.Equal(["x"], holder.stats.tags);
        Assert.Equal([1, 2], holder.statsList.Select(s => s.hp));
        // The file gives this mood as the number 5, which must map to the same value as the name
        // "Angry" on the window.
        Assert.Equal((11, Mood.Angry), (boxHolder.count, boxHolder.mood));
        Assert.Equal(8, tips.SceneObject.GetComponent<Plain>()!.number);
    }

    [Fact]
    public void Creation_hooks_run_after_the_whole_tree_is_wired_and_only_for_active_objects()
    {
        var scene = SceneFile.LoadScene(WindowScene, "Patch.scene.json");

        var holder = scene.RootObjects[0].GetComponent<Holder>()!;
        Assert.Equal("Slider|11", holder.SeenOnCreate); // the peer's fields were set before any hook ran
        Assert.Equal(["Window.create"], Holder.Journal); // "Box" is inactive: no hook yet
        Assert.Equal(LifecycleState.Created, holder.State);

        // Activation runs the creation hook that was held back. The window's entry still appears
        // just once, so its hook does not run again.
        scene.RootObjects[0].Transform.Find("Box")!.SceneObject.SetActive(true);
        Assert.Equal(["Window.create", "Box.create"], Holder.Journal);
    }

    [Fact]
    public void Loading_replaces_the_current_scene_and_a_bad_file_leaves_it_untouched()
    {
        var before = new SceneObject("before");

        // The unknown type must be found before the current scene is unloaded; otherwise "before"
        // would be lost with nothing to replace it.
        Assert.Throws<SceneFileException>(() => SceneFile.LoadScene(
            """{ "objects": [ { "name": "A", "components": [ { "type": "No.Such.Type" } ] } ] }""", "broken.json"));
        Assert.False(before.IsDestroyed);
        Assert.Same(before, SceneObject.Find("before"));

        // This file has no "name" key, so the scene is named after the source: folder and
        // ".scene.json" are dropped, and "levels/Init.scene.json" gives "Init".
        var scene = SceneFile.LoadScene("""{ "objects": [ { "name": "A" } ] }""", "levels/Init.scene.json");
        Assert.True(before.IsDestroyed);
        Assert.Equal("Init", scene.Name);
        Assert.Equal("A", SceneObject.Find("A")?.Name);
    }

    [Fact]
    public void Reading_stored_objects_makes_templates_outside_every_scene_and_runs_no_hook()
    {
        var roots = SceneFile.ReadStored(WindowScene, "Patch.template.json");

        Assert.Equal(2, roots.Count);
        Assert.All(roots, r => Assert.True(r.IsStored));
        Assert.True(roots[0].Transform.Find("Slider")!.SceneObject.IsStored);
        Assert.Empty(Holder.Journal);
        // Stored objects must not be listed in the active scene, or a template would turn up in
        // the running game.
        Assert.Empty(SceneManager.Active.RootObjects);
        // References inside a template point to the template's own objects, so they are wired even
        // though nothing goes live.
        Assert.Same(roots[0].Transform.Find("Slider")!.SceneObject, roots[0].GetComponent<Holder>()!.target);
    }

    [Fact]
    public void Files_may_hold_comments_disabled_behaviours_and_number_structs_as_arrays()
    {
        // Three allowances in one file: comments before and after the JSON, a struct written as an
        // array in field order, and member names that ignore case, as "R" fills r.
        var roots = SceneFile.ReadStored("""
            // a template with one disabled behaviour
            { "objects": [ { "name": "A", "components": [
                { "type": "Engine.Tests.Serialization.Holder", "fields": { "Enabled": false } },
                { "type": "Engine.Tests.Serialization.Plain", "fields": { "tint": [0.5, 1, 255], "tints": [ { "R": 1, "alpha": 2 } ] } } ] } ] }
            /* end */
            """, "extras.json");

        Assert.False(roots[0].GetComponent<Holder>()!.Enabled);
        var plain = roots[0].GetComponent<Plain>()!;
        Assert.Equal((0.5f, 1f, (byte)255), (plain.tint.r, plain.tint.g, plain.tint.alpha));
        Assert.Equal((1f, (byte)2), (plain.tints[0].r, plain.tints[0].alpha));

        // The last value goes into a byte, whose maximum is 255, so 256 must be reported and not
        // wrapped round to 0.
        var error = Assert.Throws<SceneFileException>(() => SceneFile.ReadStored(
            """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Serialization.Plain", "fields": { "tint": [0, 0, 256] } } ] } ] }""",
            "range.json"));
        Assert.Contains("out of range", error.Message);
    }

    [Fact]
    public void A_component_type_from_an_assembly_loaded_later_is_found_then()
    {
        // The random part keeps the name unique within the process, so no type from another run of
        // the test can satisfy the first lookup.
        var typeName = $"Late.Loaded{Guid.NewGuid():N}.Spawned";
        var json = $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{typeName}}", "fields": { "level": 4 } } ] } ] }""";

        // The failed lookup comes first on purpose: if the reader remembered the name as missing,
        // the second read of the same JSON would fail too.
        var early = Assert.Throws<SceneFileException>(() => SceneFile.ReadStored(json, "late.json"));
        Assert.Contains("unknown component type", early.Message);

        var type = RuntimeTypes.DefineBehaviour(typeName, "level");
        var roots = SceneFile.ReadStored(json, "late.json");
        // The type exists only at run time, so the component and its field are reached through the
        // Type object and reflection.
        var component = roots[0].GetComponent(type)!;
        Assert.Equal(4, type.GetField("level")!.GetValue(component));
    }
}
