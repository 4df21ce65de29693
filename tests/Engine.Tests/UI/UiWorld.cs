using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A fresh engine with a manual clock and a log capture, plus helpers to lay out UI objects.</summary>
internal sealed class UiWorld : IDisposable
{
    private readonly HeadlessWorld _world;

    public UiWorld(IHostBackend? backend = null) =>
        _world = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "ui-world-", ResourcesFolder = null, Backend = backend });

    public ManualClock Clock => _world.Clock;

    public EngineHost Host => _world.Host;

    public MemoryLogSink Logged => _world.LogSink;

    /// <summary>A UI object whose rectangle is <paramref name="rect"/> inside its parent (top-left anchored).</summary>
    public static SceneObject Box(string name, RectF rect, SceneObject? parent = null)
    {
        var o = new SceneObject(name, ui: true);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var t = o.RectTransform!;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.AnchoredPosition = new Vector2(rect.X, rect.Y);
        t.SizeDelta = new Vector2(rect.Width, rect.Height);
        return o;
    }

    /// <summary>A button object that counts its clicks into <paramref name="clicks"/> under its name.</summary>
    public static Button AddButton(string name, RectF rect, List<string> clicks, SceneObject? parent = null)
    {
        var button = Box(name, rect, parent).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Frame() => Host.RunFrame();

    public void Dispose() => _world.Dispose();
}
