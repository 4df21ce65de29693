/*
 * Covers scene loads that are disturbed by the objects being unloaded. The private behaviours
 * destroy other roots, create an object, or start a load from inside their own hooks, and the
 * tests check that the load or frame completes and leaves a consistent scene behind.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection("Engine")]
public sealed class SceneUnloadTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_destruction_hook_that_destroys_other_roots_during_a_load_is_survived()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        // The targets are roots of the same scene, so the hook removes entries from the set of
        // objects the load is itself tearing down.
        c.AddComponent<DestroyOthers>().Targets = [a, b];

        SceneManager.LoadEmptyScene("next");

        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);
    }

    [Fact]
    public void An_object_made_by_a_destruction_hook_during_a_load_does_not_outlive_the_old_scene()
    {
        var old = SceneManager.Active;
        var maker = new SceneObject("maker").AddComponent<MakeOnDestroy>();

        var next = SceneManager.LoadEmptyScene("next");

        Assert.NotNull(maker.Made);
        var made = maker.Made!;
        // Either outcome is accepted: the late object is destroyed with the old scene, or it
        // belongs to the new one. What must not happen is that it stays in the old scene, as the
        // next check confirms.
        Assert.True(made.IsDestroyed || ReferenceEquals(made.Scene, next), $"left in {made.Scene}");
        Assert.Empty(old.RootObjects);
    }

    [Fact]
    public void A_scene_load_from_a_frame_hook_destroys_the_caller_and_the_frame_finishes()
    {
        // The loader lives in the scene it replaces, so it is destroyed while its own OnUpdate is
        // still on the call stack.
        var loader = new SceneObject("loader").AddComponent<LoadInUpdate>();
        _t.Frame();
        _t.Frame();

        Assert.True(loader.IsDestroyed);
        Assert.Equal("next", SceneManager.Active.Name);
        Assert.NotNull(SceneObject.Find("fresh"));
    }

    private sealed class DestroyOthers : Behaviour
    {
        public SceneObject[] Targets { get; set; } = [];

        protected override void OnDestroyed()
        {
            foreach (var t in Targets)
            {
                DestroyImmediate(t);
            }
        }
    }

    private sealed class MakeOnDestroy : Behaviour
    {
        public SceneObject? Made { get; private set; }

        /// <summary>
        /// The reference is held in a plain property, so the test can still read it after the
        /// behaviour has been destroyed.
        /// </summary>
        protected override void OnDestroyed() => Made = new SceneObject("made");
    }

    private sealed class LoadInUpdate : Behaviour
    {
        protected override void OnUpdate() =>
            SceneManager.LoadScene("next", _ => new SceneObject("fresh"));
    }
}
