using KivUtility.Singleton;

/// <summary>The feature switches of the game; one per game, set in the scene or by the gameplay code.</summary>
public class FuncConfig : BaseMonoSingleton<FuncConfig>
{
    /// <summary>Whether the game guide is on.</summary>
    public bool IsOpenGameGuide;
}
