/*
 * Names the target platforms; detection in ApplicationState yields only desktop ones.
 */
namespace Engine.Loop;

public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WebGL,
    WindowsPlayer,
    LinuxPlayer,
    OSXPlayer,
}
