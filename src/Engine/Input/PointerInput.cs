using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The pointer of one engine world: the samples fed since the last frame, and the button pressed last.
/// The frame loop dispatches the samples once per frame, before the behaviours' frame hooks.
/// </summary>
internal sealed class PointerInput
{
    private readonly Queue<PointerSample> _samples = new();
    private Button? _pressed;

    public Vector2 Position { get; private set; } = new(float.NegativeInfinity);

    public bool IsDown { get; private set; }

    public void Feed(Vector2 position, bool down) => _samples.Enqueue(new PointerSample(position, down));

    /// <summary>Turns the queued samples into presses and releases; a release over the pressed button clicks it.</summary>
    public void Dispatch(RectF screen)
    {
        while (_samples.TryDequeue(out var sample))
        {
            Position = sample.Position;
            if (sample.Down == IsDown)
            {
                continue;
            }

            IsDown = sample.Down;
            if (sample.Down)
            {
                _pressed = HitTest(sample.Position, screen);
                continue;
            }

            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null && ReferenceEquals(HitTest(sample.Position, screen), pressed))
            {
                pressed.OnClick.Invoke();
            }
        }
    }

    /// <summary>The topmost clickable button whose rectangle holds <paramref name="point"/>.</summary>
    public static Button? HitTest(Vector2 point, RectF screen)
    {
        var search = new Search(point);
        DrawOrder.Walk(screen, ref search, static (SceneObject o, in RectF rect, ref Search s) =>
        {
            if (!rect.Contains(s.Point))
            {
                return;
            }

            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { IsClickable: true } button)
                {
                    // Later objects are drawn on top, so the last match wins.
                    s.Found = button;
                }
            }
        });
        return search.Found;
    }

    private struct Search(Vector2 point)
    {
        public readonly Vector2 Point = point;
        public Button? Found;
    }

    private readonly record struct PointerSample(Vector2 Position, bool Down);
}
