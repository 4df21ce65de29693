/*
 * Pins down the rules for scenes and the object tree: what a scene load destroys or keeps, how
 * objects are found by name or path, and how parenting, sibling order and activation behave. The
 * tests build small trees in the active scene, mostly through the Child helper, then read the
 * result back through SceneManager, SceneObject and Transform. SceneManager and the
 * RecordingBehaviour journal are static, so the tests depend on the constructor clearing the
 * journal and on the TestHost being disposed after each one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one would upset the
    /// checks on destroyed objects.
    /// </summary>
    public SceneTests() => RecordingBehaviour.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Single_mode_load_destroys_what_is_not_kept_and_keeps_the_rest()
    {
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("keptChild");
        keptChild.Transform.SetParent(kept.Transform);
        kept.AddComponent<RecordingBehaviour>();
        EngineObject.KeepAcrossSceneLoads(keptChild); // keeps its whole root
        var dropped = new SceneObject("dropped");
        dropped.AddComponent<RecordingBehaviour>();

        // The callback fills the new scene during the load; the object it makes must land in
        // "Next" and not in the scene being replaced.
        var next = SceneManager.LoadScene("Next", s => new SceneObject("fresh"));

        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Contains("dropped.destroyed", RecordingBehaviour.Journal);
        Assert.DoesNotContain("kept.destroyed", RecordingBehaviour.Journal);
        Assert.Same(next, SceneManager.Active);
        Assert.Equal(["fresh"], next.RootObjects.Select(o => o.Name));
        // The kept object is not among the new scene's roots, checked just above, yet a search by
        // name must still reach it.
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void New_objects_made_after_a_load_go_to_the_new_active_scene()
    {
        SceneManager.LoadEmptyScene("Second");
        var o = new SceneObject("x");
        Assert.Equal("Second", o.Scene?.Name);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_walks_every_loaded_scene()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(hidden.Transform);
        // Only the middle object is switched off. "deep" keeps its own active flag but is inactive
        // through its parent, so Find must skip it by name and by full path alike.
        hidden.SetActive(false);

        Assert.Null(SceneObject.Find("hidden"));
        Assert.Null(SceneObject.Find("deep"));
        Assert.Null(SceneObject.Find("root/hidden/deep"));
        hidden.SetActive(true);
        Assert.Same(deep, SceneObject.Find("deep"));
        Assert.Same(deep, SceneObject.Find("root/hidden/deep"));

        Assert.Null(SceneObject.Find(""));
        Assert.Null(SceneObject.Find("nothing"));
    }

    [Theory]
    [InlineData("UIWindow", "UIWindow")]
    [InlineData("UIWindow/Slider", "Slider")]
    [InlineData("UIWindow/Slider/txt_tips", "txt_tips")]
    [InlineData("UIWindow/Missing", null)]
    [InlineData("Slider", null)] // direct children only, not a deep search by name
    public void Child_lookup_follows_slash_paths(string path, string? expected)
    {
        var window = new SceneObject("PatchWindow");
        var ui = Child(window, "UIWindow");
        var slider = Child(ui, "Slider");
        Child(slider, "txt_tips");

        // A failed lookup gives null, which the null-conditional passes on, so the rows expecting
        // null compare null with null instead of throwing.
        Assert.Equal(expected, window.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void Inactive_children_are_still_found_by_path()
    {
        var window = new SceneObject("w");
        var box = Child(window, "MessgeBox");
        box.SetActive(false);
        // Transform.Find ignores the active state, unlike SceneObject.Find, so code can reach a
        // hidden child in order to show it.
        Assert.Same(box.Transform, window.Transform.Find("MessgeBox"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(4, 0, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(4, 0, 0);

        // Keeping the world position means solving for new local values: 10 + 2 * x = 4 gives x =
        // -3, and a world scale of 1 under a parent scale of 2 becomes 0.5. Without it the local 4
        // is kept, and the world position becomes 10 + 2 * 4 = 18.
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertNear(new Vector3(4, 0, 0), a.Transform.Position);
        AssertNear(new Vector3(-3, 0, 0), a.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), a.Transform.LocalScale);
        AssertNear(new Vector3(18, 0, 0), b.Transform.Position);
        // Both objects must leave the scene's root list once they have a parent.
        Assert.Equal(["p"], SceneManager.Active.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = Child(a, "b");
        // "b" already sits under "a", so accepting this would close a loop in the tree and any
        // walk up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = new SceneObject("p");
        var first = Child(p, "first");
        Child(p, "second");
        first.Transform.SetAsLastSibling();
        Assert.Equal(["second", "first"], p.Transform.Children.Select(c => c.SceneObject.Name));
        // Indexes count from zero, so the last of two children is at 1.
        Assert.Equal(1, first.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Deactivating_a_parent_clears_active_in_hierarchy_below_it()
    {
        var p = new SceneObject("p");
        var c = Child(p, "c");
        p.SetActive(false);
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also takes the ancestors into account. That is why reactivating the parent is enough to
        // bring the child back.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        p.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    /// <summary>
    /// Parents the new object with its local values kept, so it takes its placement from the
    /// parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Compares by distance because converting between world and local space can leave small
    /// rounding errors in the floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
