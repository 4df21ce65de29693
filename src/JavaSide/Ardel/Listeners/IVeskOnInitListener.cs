/*
 * Reports the outcome of initialisation, where only failure carries details: a code and a message
 * that may be null.
 */
using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Answers the SDK's initialisation.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskOnInitListener")]
public interface IVeskOnInitListener
{
    void OnSuccessful();

    void OnFailed(int code, string? message);
}
