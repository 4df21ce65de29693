using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The order in which UI objects are drawn: the roots of every loaded scene in scene order (the scene of
/// objects kept across loads last), each tree depth first, a parent before its children and earlier
/// siblings before later ones. What comes later is drawn on top, so it is also what a click reaches first.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Calls <paramref name="visit"/> for each active object with a rectangle, in drawing order.</summary>
    public static void Walk<TState>(RectF screen, ref TState state, Visitor<TState> visit)
    {
        // Index loops throughout: a visitor that changes the scenes must not break the walk.
        var scenes = World.Current.Scenes;
        var loaded = scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            VisitRoots(loaded[s], screen, ref state, visit);
        }

        VisitRoots(scenes.Kept, screen, ref state, visit);
    }

    private static void VisitRoots<TState>(Scene scene, RectF screen, ref TState state, Visitor<TState> visit)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i].Transform, screen, screen, ref state, visit);
        }
    }

    internal delegate void Visitor<TState>(SceneObject sceneObject, in RectF rect, ref TState state);

    private static void Visit<TState>(Transform transform, RectF parentRect, RectF screen, ref TState state, Visitor<TState> visit)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
        {
            return;
        }

        // A plain transform has no rectangle: its UI children are laid out on the screen, as RectTransform does.
        var rect = screen;
        if (transform is RectTransform rectTransform)
        {
            rect = rectTransform.GetRectIn(parentRect);
            visit(sceneObject, rect, ref state);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], rect, screen, ref state, visit);
        }
    }
}
