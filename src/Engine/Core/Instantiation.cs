namespace Engine.Core;

/// <summary>Deep copies of scene objects and templates.</summary>
public static class Instantiation
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject => throw new NotImplementedException("Instantiation lands with the data formats");
}
