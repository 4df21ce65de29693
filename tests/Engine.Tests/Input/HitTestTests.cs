/*
 * Checks which button UiInput finds under a point and when a press and release become a click.
 * Each test lays out buttons in a UiWorld, and the click listeners add the button's name to one
 * shared list. Input given through Click or FeedPointer only takes effect when the world runs a
 * frame, so the tests call Frame before they read the list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

[Collection("Engine")]
public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// Covers x from 100 to 300 and y from 100 to 200. Several buttons share this rectangle, so
    /// only their order in the tree decides which one is hit.
    /// </summary>
    private static readonly RectF Area = new(100, 100, 200, 100);
    private static readonly Vector2 Inside = new(150, 150);
    private readonly UiWorld _world = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Later_sibling_is_on_top_until_the_order_changes()
    {
        var root = UiWorld.Box("root", new RectF(0, 0, 720, 1280));
        var first = UiWorld.AddButton("first", Area, _clicks, root);
        var second = UiWorld.AddButton("second", Area, _clicks, root);

        Assert.Same(second, UiInput.HitTest(Inside));

        // Moving second to the front of the sibling list puts it below first, which shows that the
        // order is read at the time of the hit test and not fixed at creation.
        second.Transform.SetAsFirstSibling();
        Assert.Same(first, UiInput.HitTest(Inside));
    }

    [Fact]
    public void Child_is_on_top_of_its_parent_and_later_roots_on_top_of_earlier_trees()
    {
        var parent = UiWorld.AddButton("parent", new RectF(0, 0, 400, 400), _clicks);
        var child = UiWorld.AddButton("child", Area, _clicks, parent.SceneObject);
        Assert.Same(child, UiInput.HitTest(Inside));
        // (350, 350) lies in the parent's 400 by 400 rectangle but outside the child's, so the
        // parent is hit.
        Assert.Same(parent, UiInput.HitTest(new Vector2(350, 350)));

        var laterRoot = UiWorld.AddButton("laterRoot", new RectF(120, 120, 10, 10), _clicks);
        Assert.Same(laterRoot, UiInput.HitTest(new Vector2(125, 125)));
    }

    [Fact]
    public void Objects_kept_across_scene_loads_are_on_top_of_the_active_scene()
    {
        var kept = UiWorld.AddButton("kept", Area, _clicks);
        EngineObject.KeepAcrossSceneLoads(kept);
        // Made after the kept button and with the same rectangle, so by creation order alone it
        // would be on top.
        var sceneButton = UiWorld.AddButton("scene", Area, _clicks);

        Assert.Same(kept, UiInput.HitTest(Inside));
        Assert.NotNull(sceneButton);
    }

    public static TheoryData<string> Blockers => ["inactive", "inactive parent", "disabled", "not interactable", "destroyed"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_be_clicked_lets_the_click_through_to_the_one_below(string how)
    {
        // Below is made first and is a root, so top, in the later holder tree, covers it until the
        // switch takes top out of play.
        var below = UiWorld.AddButton("below", Area, _clicks);
        var holder = UiWorld.Box("holder", new RectF(0, 0, 720, 1280));
        var top = UiWorld.AddButton("top", Area, _clicks, holder);

        switch (how)
        {
            case "inactive":
                top.SceneObject.SetActive(false);
                break;
            case "inactive parent":
                holder.SetActive(false);
                break;
            case "disabled":
                top.Enabled = false;
                break;
            case "not interactable":
                top.Interactable = false;
                break;
            // Stands for "destroyed". Only the button component is destroyed here, at once, while
            // its scene object stays.
            default:
                EngineObject.DestroyImmediate(top);
                break;
        }

        Assert.Same(below, UiInput.HitTest(Inside));
        // Clicking by position must choose the same button as the hit test, so only the name
        // "below" is recorded.
        UiInput.Click(Inside);
        _world.Frame();
        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void Outside_every_rectangle_nothing_is_hit()
    {
        UiWorld.AddButton("a", Area, _clicks);
        Assert.Null(UiInput.HitTest(new Vector2(99, 150)));
        // The right edge, 100 + 200 = 300, no longer belongs to the rectangle, while 99 is one
        // unit short of the left edge.
        Assert.Null(UiInput.HitTest(new Vector2(300, 150)));
        Assert.Null(UiInput.HitTest(new Vector2(float.NegativeInfinity)));
    }

    [Fact]
    public void A_simulated_click_runs_in_the_next_frame()
    {
        var button = UiWorld.AddButton("ok", Area, _clicks);
        UiInput.Click(button);
        Assert.Empty(_clicks);

        _world.Frame();
        Assert.Equal(["ok"], _clicks);

        // A second frame shows that the click was used up and does not fire again.
        _world.Frame();
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        UiWorld.AddButton("left", Area, _clicks);
        // Same size as Area but from x 400 to 600, so (450, 150) and (460, 160) both fall on it.
        UiWorld.AddButton("right", Area with { X = 400 }, _clicks);

        UiInput.FeedPointer(Inside, down: true);
        UiInput.FeedPointer(new Vector2(450, 150), down: false);
        _world.Frame();
        Assert.Empty(_clicks);

        // Moving away and back while held still clicks: only the press and the release count.
        UiInput.FeedPointer(new Vector2(450, 150), down: true);
        // A further sample with down still true is a move, not a new press, so the press stays
        // with the right button although the pointer is now over nothing.
        UiInput.FeedPointer(new Vector2(10, 10), down: true);
        _world.Frame();
        UiInput.FeedPointer(new Vector2(460, 160), down: false);
        _world.Frame();
        Assert.Equal(["right"], _clicks);
        Assert.False(UiInput.IsPointerDown);
        Assert.Equal(new Vector2(460, 160), UiInput.PointerPosition);
    }

    [Fact]
    public void A_button_that_stops_being_interactable_while_pressed_is_not_clicked()
    {
        var button = UiWorld.AddButton("ok", Area, _clicks);
        UiInput.FeedPointer(Inside, down: true);
        _world.Frame();
        Assert.True(UiInput.IsPointerDown);

        // The press was already taken in the frame before, so interactability has to be checked
        // again at the release.
        button.Interactable = false;
        UiInput.FeedPointer(Inside, down: false);
        _world.Frame();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_click_listener_runs_inside_the_frame_so_destruction_waits_for_its_end()
    {
        var button = UiWorld.AddButton("ok", Area, _clicks);
        // Starts as true so that the assertion below also fails if the listener never runs.
        var destroyedInsideHandler = true;
        button.OnClick.AddListener(() =>
        {
            EngineObject.Destroy(button.SceneObject);
            destroyedInsideHandler = button.SceneObject.IsDestroyed;
        });

        UiInput.Click(button);
        _world.Frame();

        Assert.False(destroyedInsideHandler);
        Assert.True(button.SceneObject.IsDestroyed);
    }
}
