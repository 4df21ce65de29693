using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Game.Settings;

namespace Game;

/// <summary>The first scene of the game.</summary>
internal static class FirstScene
{
    public static void Load(GameSettings settings)
    {
        _ = settings;
        SceneManager.LoadScene("Boot", _ => new SceneObject("Placeholder").AddComponent<PlaceholderBehaviour>());
    }
}

internal sealed class PlaceholderBehaviour : Behaviour
{
    protected override void OnCreate() => Log.Info("The first scene is running.");
}
