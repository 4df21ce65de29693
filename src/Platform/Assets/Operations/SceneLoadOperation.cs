using Engine.Scenes;

namespace Platform.Assets.Operations;

/// <summary>Loads a scene asset of a package; the scene is made in a later frame than the request.</summary>
public sealed class SceneLoadOperation : ScheduledOperation
{
    internal SceneLoadOperation(string sceneAddress, int priority)
    {
        SceneAddress = sceneAddress;
        Priority = priority;
    }

    public string SceneAddress { get; }

    public int Priority { get; }

    /// <summary>The loaded scene, once the operation succeeded.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Lets a scene loaded with "activate on load" off become active.</summary>
    public void Activate() => throw new NotImplementedException();

    protected override void OnBegin() => throw new NotImplementedException();

    protected override void OnTick() => throw new NotImplementedException();

    protected override void OnCancel() => throw new NotImplementedException();
}
