using Engine.Core;
using Engine.UI;

namespace Script.Tests.Support;

/// <summary>Reads the patch window's widgets the way a player sees them.</summary>
public static class PatchWindowProbe
{
    public static SceneObject? Window => SceneObject.Find("PatchWindow");

    public static string Tips => Find("UIWindow/Slider/txt_tips").GetComponent<Label>()!.Text;

    public static float Slider => Find("UIWindow/Slider").GetComponent<Slider>()!.Value;

    /// <summary>The message boxes made so far (the copies beside the hidden template), in sibling order.</summary>
    public static List<SceneObject> Boxes()
    {
        if (Window?.Transform.Find("UIWindow/MessgeBox")?.SceneObject is not { } template)
        {
            return [];
        }

        return [.. template.Transform.Parent!.Children.Select(c => c.SceneObject)
            .Where(o => o.Name == "MessgeBox" && !ReferenceEquals(o, template))];
    }

    public static List<SceneObject> ShownBoxes() => [.. Boxes().Where(b => b.ActiveSelf)];

    public static string Content(SceneObject box) => box.Transform.Find("txt_content")!.SceneObject.GetComponent<Label>()!.Text;

    public static Button Ok(SceneObject box) => box.Transform.Find("btn_ok")!.SceneObject.GetComponent<Button>()!;

    private static SceneObject Find(string path) =>
        Window?.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"PatchWindow/{path} is missing");
}
