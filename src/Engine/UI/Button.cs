using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A click area: its object's rectangle. A click (press and release over the button, see
/// <see cref="Input.UiInput"/>) runs <see cref="OnClick"/> while the button is interactable, enabled and
/// on an active object. The button draws nothing itself; an image on its object gives it its look.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>Whether a click on the button would run its listeners now.</summary>
    public bool IsClickable => Interactable && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && !SceneObject.IsStored;
}
