/*
 * Checks the rules of Transform.SetParent across two divides: live objects against stored
 * templates, and existing objects against destroyed ones. A refused move must throw and leave the
 * objects as they were, while building templates from stored parts and instantiating them under
 * live parents must work.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class ReparentingTests : IDisposable
{
    private readonly TestHost _t = new();

    public ReparentingTests() => RecordingBehaviour.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_live_object_cannot_go_into_a_stored_one_nor_a_stored_one_into_the_scene()
    {
        var template = SceneObject.CreateStored("template");
        var live = new SceneObject("live");
        live.AddComponent<RecordingBehaviour>();
        var stored = SceneObject.CreateStored("part");

        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(template.Transform));
        Assert.Throws<InvalidOperationException>(() => stored.Transform.SetParent(live.Transform));

        // Neither refused call may have switched an object between stored and live; the frame
        // below also shows that the live one still gets its updates.
        Assert.False(live.IsStored);
        Assert.True(stored.IsStored);
        _t.Frame();
        Assert.Contains("live.update", RecordingBehaviour.Journal);
    }

    [Fact]
    public void Parenting_under_a_destroyed_object_or_moving_a_destroyed_one_is_refused()
    {
        var gone = new SceneObject("gone");
        var child = new SceneObject("child");
        // Destroys at once, so no frame is needed before the calls below.
        EngineObject.DestroyImmediate(gone);

        // The exception tells which side was destroyed: ArgumentException for the new parent,
        // ObjectDisposedException for the object being moved.
        Assert.Throws<ArgumentException>(() => child.Transform.SetParent(gone.Transform));
        Assert.Throws<ObjectDisposedException>(() => gone.Transform.SetParent(child.Transform));
        // The child must still be a root, not half detached by the failed move.
        Assert.Contains(child, child.Scene!.RootObjects);
    }

    [Fact]
    public void Stored_templates_still_assemble_and_instantiate_under_live_parents()
    {
        var template = SceneObject.CreateStored("t");
        var part = SceneObject.CreateStored("part");
        part.AddComponent<RecordingBehaviour>();
        part.Transform.SetParent(template.Transform);
        var parent = new SceneObject("p");

        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The single entry comes from the copy. The stored part had the component added earlier
        // without running its create hook.
        Assert.Equal(["part.create"], RecordingBehaviour.Journal);
    }
}
