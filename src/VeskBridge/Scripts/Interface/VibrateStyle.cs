namespace Bridge;

/// <summary>How strong a vibration is; the value itself is what the device side receives.</summary>
public enum VibrateStyle
{
    Light = 20,
    Medium = 40,
    Heavy = 60,
}
