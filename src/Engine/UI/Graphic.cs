using Engine.Core;

namespace Engine.UI;

/// <summary>A widget drawn in one colour (a tint for pictures).</summary>
public abstract class Graphic : Widget
{
    public Color Color { get; set; } = Color.White;
}
