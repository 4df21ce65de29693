using Engine.Java;

namespace JavaSide.Ardel.Listeners;

/// <summary>Told when the privacy settings are ready.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskOnPrivacyInitListener")]
public interface IVeskOnPrivacyInitListener
{
    void OnInitCompleted();
}
