using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace HotUpdate;

/// <summary>
/// The stand-in gameplay code's entry: it lives in the scene "Init" of the package and starts once the
/// start-up has handed over.
/// </summary>
public sealed class GameEntry : Behaviour
{
    /// <summary>The label that shows the game's state; set in the scene.</summary>
    public Label? status;

    private float _elapsed;

    protected override void OnStart()
    {
        Log.Info("Hello from HotUpdate");
        if (status is not null)
        {
            status.Text = "The game is running";
        }
    }

    protected override void OnUpdate()
    {
        _elapsed += Engine.Loop.Time.DeltaTime;
        if (status is not null)
        {
            status.Text = $"The game is running\n{_elapsed:0} s";
        }
    }
}
