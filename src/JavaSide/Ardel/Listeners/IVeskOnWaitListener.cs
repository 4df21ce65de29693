using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Answers the wait for a cached ad of a placement.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskOnWaitListener")]
public interface IVeskOnWaitListener
{
    void WaitBack(string? text);
}
