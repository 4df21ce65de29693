using Engine.Cameras;
using Engine.Resources;

namespace KivUtility.Extension;

public static class Camera_Extension
{
    /// <summary>
    /// Entry point for capturing a camera's view into a texture. The engine draws no camera views, so there
    /// is nothing to capture: the answer is null for every camera and nothing is rendered.
    /// </summary>
    public static Texture2D? Capture(this Camera? camera) => null;
}
