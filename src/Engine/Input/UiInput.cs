using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Pointer input for the UI, in reference pixels (see <see cref="UiScreen"/>). A window backend feeds the
/// pointer each frame; tests click through the same path. Everything fed is processed in the input step
/// of the next frame (after start hooks, before fixed steps and frame hooks): a press remembers the
/// topmost clickable button under the pointer, and a release over that same button runs its click.
/// </summary>
public static class UiInput
{
    /// <summary>The pointer position as of the last processed input step.</summary>
    public static Vector2 PointerPosition => World.Current.Pointer.Position;

    /// <summary>Whether the pointer's button was down as of the last processed input step.</summary>
    public static bool IsPointerDown => World.Current.Pointer.IsDown;

    /// <summary>Queues the pointer's state (position in reference pixels, primary button down or up).</summary>
    public static void FeedPointer(Vector2 position, bool down) => World.Current.Pointer.Feed(position, down);

    /// <summary>Queues a press and a release at <paramref name="point"/>; both are processed in the next frame.</summary>
    public static void Click(Vector2 point)
    {
        var pointer = World.Current.Pointer;
        pointer.Feed(point, down: true);
        pointer.Feed(point, down: false);
    }

    /// <summary>
    /// Queues a click at the centre of <paramref name="button"/>'s rectangle, processed in the next frame.
    /// Like a real click it reaches whatever clickable button is topmost there, which may be another one.
    /// </summary>
    public static void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.SceneObject.RectTransform is not { } rect)
        {
            throw new InvalidOperationException($"Button \"{button.SceneObject.Name}\" has no rectangle");
        }

        Click(rect.GetWorldRect(UiScreen.Rect).Center);
    }

    /// <summary>The topmost interactable, enabled button on an active object whose rectangle holds <paramref name="point"/>.</summary>
    public static Button? HitTest(Vector2 point) => PointerInput.HitTest(point, UiScreen.Rect);
}
