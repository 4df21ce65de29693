/*
 * Checks the extension methods that parent, reset, find, create and copy scene objects. Most tests
 * place objects away from the origin with a rotation and a scale, call one extension, and compare
 * world or local values to see which of the two it changed. Looking an object up also resets it,
 * and a destroyed parent counts as no parent; several tests rest on these two rules. Each test
 * works in its own TestEngine, disposed at the end, so objects found by name come from that test
 * alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Scenes;
using KivUtility.Extension;

namespace Utility.Tests.Extension;

[Collection("Engine")]
public sealed class SceneObjectExtensionTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Serves in three ways: its field shows whether a copy carries component data, its type name
    /// becomes an object name in GetOrCreateMono, and it is a component for path lookups.
    /// </summary>
    public sealed class Marker : Behaviour
    {
        public int Value;
    }

    /// <summary>
    /// The object has no parent yet, so its local and world values are the same until a test
    /// parents it.
    /// </summary>
    private static SceneObject Placed(string name, Vector3 position, float yawDegrees, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, 0, 0);
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>
    /// Allows for the rounding that comes from going through a parent's rotation and scale; values
    /// that a reset writes directly are compared exactly instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ResetParent_keeps_the_world_placement_or_puts_the_child_at_the_parent_s_origin()
    {
        var parent = Placed("parent", new Vector3(10, 0, 0), 90, 2);
        var keeping = Placed("keeping", new Vector3(1, 2, 3), 30, 3);
        var resetting = Placed("resetting", new Vector3(1, 2, 3), 30, 3);
        // Read before parenting, because it is the expected value afterwards.
        var worldRotation = keeping.Transform.Rotation;

        keeping.ResetParent(parent, true);
        resetting.ResetParent(parent);

        Near(new Vector3(1, 2, 3), keeping.Transform.Position);
        // A dot product near 1 means nearly the same rotation: 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(worldRotation, keeping.Transform.Rotation) > 0.9999f);
        // The world scale stays 3 under a parent scaled by 2, so the local scale has to become
        // 1.5.
        Near(new Vector3(3), keeping.Transform.LossyScale);
        Assert.Same(parent.Transform, resetting.Transform.Parent);
        Near(parent.Transform.Position, resetting.Transform.Position);
        Assert.Equal(Vector3.One, resetting.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, resetting.Transform.LocalRotation);
    }

    [Fact]
    public void Every_ResetParent_overload_parents_and_resets()
    {
        var parent = Placed("parent", new Vector3(4, 0, 0), 0, 1);
        // The children start with a position, rotation and scale that differ from the reset
        // values, so an overload that skipped the reset would show.
        var children = Enumerable.Range(0, 4).Select(i => Placed("c" + i, new Vector3(9, 9, 9), 45, 5)).ToArray();

        children[0].ResetParent(parent);
        children[1].ResetParent(parent.Transform);
        children[2].Transform.ResetParent(parent);
        children[3].Transform.ResetParent(parent.Transform);

        Assert.All(children, c =>
        {
            Assert.Same(parent.Transform, c.Transform.Parent);
            Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
            Assert.Equal(Vector3.One, c.Transform.LocalScale);
        });
    }

    [Fact]
    public void ResetParent_to_a_position_leaves_the_child_there_with_unit_local_scale_and_no_local_rotation()
    {
        var parent = Placed("parent", new Vector3(-3, 1, 0), 60, 2);
        var child = Placed("child", Vector3.Zero, 10, 7);

        child.ResetParent(parent, new Vector3(5, 6, 7));

        // The position is a world position: taken as local, it would be rotated by 60 degrees,
        // doubled and shifted by the parent.
        Near(new Vector3(5, 6, 7), child.Transform.Position);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
    }

    [Fact]
    public void The_world_reset_clears_the_world_placement_under_a_moved_parent()
    {
        var parent = Placed("parent", new Vector3(8, 8, 8), 45, 2);
        var child = Placed("child", Vector3.One, 0, 4);
        // Keeps the world placement, so the child's local values are not at their defaults when
        // the reset runs.
        child.Transform.SetParent(parent.Transform, true);

        child.ResetTransform(isWorld: true);
        Near(Vector3.Zero, child.Transform.Position);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation) > 0.9999f);
        // The scale is reset locally even in the world reset, so in the world the child still has
        // its parent's scale of 2.
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        child.Transform.LocalPosition = Vector3.One;
        child.ResetTransform(false, worldPositionStays: true);
        // With worldPositionStays set, the reset leaves the position that was just assigned.
        Assert.Equal(Vector3.One, child.Transform.LocalPosition);
    }

    [Fact]
    public void SetLayer_changes_the_object_and_its_children_but_not_deeper_descendants()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        var grandchild = new SceneObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        root.SetLayer("UI");
        // The name resolves to layer 5. The grandchild keeps 0 because only one level of children
        // is visited.
        Assert.Equal((5, 5, 0), (root.Layer, child.Layer, grandchild.Layer));

        root.SetLayer(3);
        Assert.Equal((3, 3, 0), (root.Layer, child.Layer, grandchild.Layer));

        root.SetLayer("no such layer");
        // An unknown name is not ignored: its index of -1 is written to the object.
        Assert.Equal(-1, root.Layer);
    }

    [Fact]
    public void FindOrCreateSobj_returns_an_existing_object_reset_or_makes_one_at_the_root()
    {
        var existing = Placed("Existing", new Vector3(1, 2, 3), 20, 2);

        Assert.Same(existing, SceneObject_Extension.FindOrCreateSobj("Existing"));
        // Finding an object is not a pure lookup: this one stood at (1, 2, 3) with scale 2 and has
        // been reset.
        Assert.Equal(Vector3.Zero, existing.Transform.LocalPosition);
        Assert.Equal(Vector3.One, existing.Transform.LocalScale);

        var made = SceneObject_Extension.FindOrCreateSobj("Made");
        Assert.Null(made.Transform.Parent);
        Assert.Same(made, SceneObject.Find("Made"));
        Assert.Same(made.Transform, SceneObject_Extension.FindOrCreateTran("Made"));
    }

    [Fact]
    public void FindOrCreateSobj_under_a_parent_looks_up_a_child_path_and_hangs_a_new_object_under_it()
    {
        var parent = Placed("ui", new Vector3(5, 0, 0), 0, 1);
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(parent.Transform);
        var button = new SceneObject("button");
        button.Transform.SetParent(panel.Transform);
        button.Transform.LocalPosition = new Vector3(1, 1, 1);
        // Has the name looked up below but lies outside the parent, so a search through the whole
        // scene would wrongly return it.
        var elsewhere = new SceneObject("label");

        Assert.Same(button, SceneObject_Extension.FindOrCreateSobj("panel/button", parent));
        // The button was found under "panel" but now hangs directly under the parent given, with
        // its local position reset too.
        Assert.Same(parent.Transform, button.Transform.Parent);
        Assert.Equal(Vector3.Zero, button.Transform.LocalPosition);

        var label = SceneObject_Extension.FindOrCreateSobj("label", parent.Transform);
        Assert.NotSame(elsewhere, label);
        Assert.Same(parent.Transform, label.Transform.Parent);
        Assert.Same(label.Transform, SceneObject_Extension.FindOrCreateTran("label", parent));
    }

    [Fact]
    public void A_missing_parent_means_no_parent()
    {
        var gone = new SceneObject("gone");
        // The variable still holds a C# reference, but the engine object behind it is dead; the
        // extensions must treat it like null.
        EngineObject.DestroyImmediate(gone);
        var existing = new SceneObject("target");

        // The search covers the whole scene here; under a real parent "target" would not be found
        // and a new object would be made.
        Assert.Same(existing, SceneObject_Extension.FindOrCreateSobj("target", gone));
        // The cast picks the Transform overload, as a bare null would fit the SceneObject overload
        // too.
        Assert.Same(existing, SceneObject_Extension.FindOrCreateSobj("target", (Transform?)null));
        Assert.Null(existing.Transform.Parent);
    }

    [Fact]
    public void Find_and_FindCom_look_up_child_paths()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(child.Transform);
        var marker = leaf.AddComponent<Marker>();

        Assert.Same(leaf, root.Find("child/leaf"));
        // A path starts at the direct children, so a grandchild needs its full path.
        Assert.Null(root.Find("leaf"));
        Assert.Same(marker, root.FindCom<Marker>("child/leaf"));
        // The object exists but has no Marker; the next line has no such object. Both give null
        // instead of an error.
        Assert.Null(root.FindCom<Marker>("child"));
        Assert.Null(root.FindCom<Marker>("nothing"));
        Assert.Null(((SceneObject?)null).FindCom<Marker>("child"));
        EngineObject.DestroyImmediate(root);
        Assert.Null(root.FindCom<Marker>("child/leaf"));
    }

    [Fact]
    public void GetOrCreateMono_gives_the_same_component_on_the_object_named_after_its_type()
    {
        var first = SceneObject_Extension.GetOrCreateMono<Marker>();
        // Moved on purpose, so that the reset done by the second call can be seen.
        first.Transform.LocalPosition = Vector3.One;
        var second = SceneObject_Extension.GetOrCreateMono<Marker>();

        Assert.Same(first, second);
        Assert.Equal(nameof(Marker), first.SceneObject.Name);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.NotEqual(SceneManager.KeptSceneName, first.SceneObject.Scene!.Name);
    }

    [Fact]
    public void Instantiate_reports_a_missing_object_and_copies_nothing_that_is_not_a_scene_object()
    {
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        Assert.Null(gone.Instantiate());
        Assert.Null(((EngineObject?)null).Instantiate());
        // One line for the destroyed object and one for the null one.
        Assert.Equal(2, _engine.LogSink.MessagesAt(LogLevel.Error).Count(m => m == "Instantiate obj is nil"));

        // A live texture and a live component also give null: only scene objects are copied.
        Assert.Null(new Texture2D(1, 1).Instantiate());
        Assert.Null(new SceneObject("holder").AddComponent<Marker>().Instantiate());
    }

    [Fact]
    public void Instantiate_copies_under_a_live_parent_at_the_local_reset()
    {
        var original = Placed("bullet", new Vector3(1, 2, 3), 30, 2);
        original.AddComponent<Marker>().Value = 7;
        var parent = Placed("holder", new Vector3(10, 0, 0), 90, 3);

        var copy = original.Instantiate(parent)!;

        Assert.NotSame(original, copy);
        Assert.Equal("bullet", copy.Name);
        Assert.Equal(7, copy.GetComponent<Marker>()!.Value);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy takes neither the original's place nor its scale of 2; it sits at the parent's
        // origin with unit local scale.
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), original.Transform.Position);

        var loose = original.Instantiate()!;
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(Vector3.Zero, loose.Transform.Position);

        var dead = new SceneObject("dead");
        EngineObject.DestroyImmediate(dead);
        // The dead parent does not prevent the copy, which is made without a parent.
        Assert.Null(original.Instantiate(dead)!.Transform.Parent);
    }
}
