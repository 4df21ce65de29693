/*
 * Checks what Instantiate copies, which references it redirects into the copy, where the copy is
 * placed and when its creation hooks run. Most tests build a small tree, copy it and compare the
 * two sides by identity, because equal names or values would not reveal a shared object. Objects
 * made with CreateStored act as templates: their own hooks stay silent, so entries in
 * Holder.Journal come from the copies. That journal is static, so the constructor clears it before
 * each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Tests.Serialization;

namespace Engine.Tests.Core;

[Collection("Engine")]
public sealed class InstantiationTests : IDisposable
{
    private readonly TestHost _t = new();

    public InstantiationTests() => Holder.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_copy_points_into_itself_keeps_outside_references_and_shares_no_list()
    {
        var outside = new SceneObject("outside");
        var sprite = new Sprite(new Texture2D(4, 4));
        var root = new SceneObject("root", ui: true);
        root.Layer = 5;
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Deactivated so that the copy can be checked for keeping a child's own inactive flag.
        child.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.count = 5;
        holder.mood = Mood.Angry;
        holder.target = child;
        holder.peer = childHolder;
        // Lies outside the copied tree, so the copy must keep this very reference, while target
        // and peer lie inside it and must be redirected.
        holder.where = outside.Transform;
        // Mixes an inside and an outside object, so the redirecting has to be decided for each
        // element and not for the list as a whole.
        holder.targets = [child, outside];
        holder.peers = [childHolder];
        holder.names = ["a", "b"];
        holder.stats = new Stats { hp = 3, tags = ["t"], Speed = 2 };
        holder.statsList = [new Stats { hp = 1 }];
        holder.icon = sprite;
        holder.Secret = 9;
        // This value and the one for skipped differ from the 7 and 3 expected on the copy, so a
        // member copied by mistake would show.
        holder.Unstored = 99;
        holder.skipped = 100;
        holder.callback = () => { };
        holder.Enabled = false;
        // The object was created with ui: true, which gives it the RectTransform used here.
        root.RectTransform!.SizeDelta = new Vector2(300, 200);

        var copy = EngineObject.Instantiate(root);

        Assert.NotSame(root, copy);
        Assert.Equal("root", copy.Name);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new Vector2(300, 200), copy.RectTransform!.SizeDelta);
        var copyChild = copy.Transform.Find("child")!.SceneObject;
        Assert.NotSame(child, copyChild);
        Assert.False(copyChild.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copyChild.Transform.LocalPosition);

        var copied = copy.GetComponent<Holder>()!;
        var copiedChildHolder = copyChild.GetComponent<Holder>()!;
        Assert.Equal((5, Mood.Angry, 9, false), (copied.count, copied.mood, copied.Secret, copied.Enabled));
        Assert.Same(copyChild, copied.target);
        Assert.Same(copiedChildHolder, copied.peer);
        Assert.Same(outside.Transform, copied.where);
        Assert.Equal([copyChild, outside], copied.targets);
        Assert.Equal([copiedChildHolder], copied.peers);
        Assert.Same(sprite, copied.icon);

        Assert.NotSame(holder.targets, copied.targets);
        Assert.NotSame(holder.peers, copied.peers);
        Assert.NotSame(holder.names, copied.names);
        Assert.Equal(["a", "b"], copied.names);
        Assert.NotSame(holder.stats, copied.stats);
        // The copy goes below the first level: the list inside the stats object must be a new one
        // too.
        Assert.NotSame(holder.stats.tags, copied.stats.tags);
        Assert.Equal((3, 2f), (copied.stats.hp, copied.stats.Speed));
        Assert.NotSame(holder.statsList[0], copied.statsList[0]);

        // Members outside the stored rule keep what the constructor gave them.
        Assert.Equal(7, copied.Unstored);
        Assert.Equal(3, copied.skipped);
        Assert.Null(copied.callback);

        // Writes through the copy and reads the original, which shows the independence by
        // behaviour as well as by reference.
        copied.names.Add("c");
        Assert.Equal(["a", "b"], holder.names);
    }

    [Fact]
    public void Creation_hooks_of_the_copy_run_inside_the_call_and_see_the_wired_copy()
    {
        var template = SceneObject.CreateStored("Window");
        var slider = SceneObject.CreateStored("Slider");
        slider.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.target = slider;
        var box = SceneObject.CreateStored("Box");
        box.Transform.SetParent(template.Transform);
        var boxHolder = box.AddComponent<Holder>();
        boxHolder.count = 4;
        // The peer sits on a child, so the Window holder's creation hook can see it only if the
        // whole tree is wired before hooks start.
        holder.peer = boxHolder;

        var copy = EngineObject.Instantiate(template);

        var copied = copy.GetComponent<Holder>()!;
        // The parent's hook comes before the child's, and nothing was journaled while the stored
        // template was built.
        Assert.Equal(["Window.create", "Box.create"], Holder.Journal);
        // "Slider" is the name of the redirected target and 4 the count on the Box holder, so
        // references and field values were both in place when the Window hook ran, ahead of Box's
        // own.
        Assert.Equal("Slider|4", copied.SeenOnCreate);
        Assert.Same(copy.Transform.Find("Slider")!.SceneObject, copied.target);
        Assert.Same(SceneManager.Active, copy.Scene);
        // Copying must leave the template as it was: still stored, its holder still only attached.
        Assert.True(template.IsStored);
        Assert.Equal(LifecycleState.Attached, holder.State);
    }

    [Fact]
    public void An_inactive_copy_waits_for_activation_before_its_creation_hook()
    {
        var template = SceneObject.CreateStored("MessageBox");
        template.AddComponent<Holder>();
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        // The inactive flag is copied as well, so the hook is held back until SetActive(true).
        Assert.Empty(Holder.Journal);
        copy.SetActive(true);
        Assert.Equal(["MessageBox.create"], Holder.Journal);
    }

    [Fact]
    public void Copying_a_component_copies_its_object_and_returns_the_matching_component()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Plain>();
        // Two components of the same type, so the result must be matched by position: the second
        // original has to yield index 1, not the first Plain found.
        var second = child.AddComponent<Plain>();
        second.number = 2;

        var copied = EngineObject.Instantiate(second);

        Assert.NotSame(second, copied);
        Assert.Equal(2, copied.number);
        Assert.Same(copied.SceneObject.GetComponents<Plain>()[1], copied);
        Assert.Equal("child", copied.SceneObject.Name);
        // Only the component's object and what lies below it are copied, not its parent, so the
        // copy becomes a root of the active scene.
        Assert.Null(copied.Transform.Parent);
        Assert.Contains(copied.SceneObject, SceneManager.Active.RootObjects);
    }

    [Fact]
    public void Placement_under_a_parent_keeps_local_or_world_values()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var original = new SceneObject("original");
        original.Transform.LocalPosition = new Vector3(1, 0, 0);

        var local = EngineObject.Instantiate(original, parent.Transform);
        // Keeps the world position at 1, where the call above keeps the local position at 1 and so
        // ends at 10 + 1 = 11 in the world.
        var world = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Equal(["original", "original"], parent.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_copy_under_a_stored_parent_stays_stored_and_runs_no_hook()
    {
        var template = SceneObject.CreateStored("template");
        var part = new SceneObject("part");
        part.AddComponent<Holder>();
        // The part is a live object, so adding the Holder may already have journaled its creation;
        // clearing leaves only what the copy does.
        Holder.Journal.Clear();

        var copy = EngineObject.Instantiate(part, template.Transform);

        Assert.True(copy.IsStored);
        Assert.Empty(Holder.Journal);
    }

    [Fact]
    public void A_template_read_from_a_file_copies_with_its_file_references_remapped()
    {
        var roots = SceneFile.ReadStored("""
            { "objects": [ { "name": "Window",
              "components": [ { "type": "Engine.Tests.Serialization.Holder", "fields": { "targets": [ { "$ref": "Window/A" }, { "$ref": "Window/B" } ] } } ],
              "children": [ { "name": "A" }, { "name": "B" } ] } ] }
            """, "Window.template.json");

        var first = EngineObject.Instantiate(roots[0]);
        // A second copy from the same template shows that the first one did not redirect the
        // template's own references.
        var second = EngineObject.Instantiate(roots[0]);

        var targets = first.GetComponent<Holder>()!.targets;
        Assert.Equal(["A", "B"], targets.Select(t => t.Name));
        // The names alone prove little, since the template's children are called A and B too; the
        // parent check shows that the targets belong to this copy.
        Assert.All(targets, t => Assert.True(t.Transform.IsChildOf(first.Transform)));
        Assert.All(second.GetComponent<Holder>()!.targets, t => Assert.True(t.Transform.IsChildOf(second.Transform)));
    }

    [Fact]
    public void Destroyed_or_foreign_originals_are_refused()
    {
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        // A texture is an engine object but neither a scene object nor a component, so there is no
        // tree to copy.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(new Texture2D(1, 1)));
        // Assert.Throws matches the exact type, so null must give ArgumentNullException and the
        // cases above a plain ArgumentException.
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<SceneObject>(null!));
    }
}
