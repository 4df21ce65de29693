/*
 * Reports the consent flow's outcome as plain success or as a failure code with a message that may
 * be null.
 */
using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Answers the consent flow.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskOnConsentShowListener")]
public interface IVeskOnConsentShowListener
{
    void OnShowSuccess();

    void OnShowFailed(int code, string? message);
}
