using Engine.Core;

namespace Engine.Particles;

/// <summary>The timing of a particle system: how long one cycle lasts, whether it repeats, and when and how long particles live.</summary>
[Serializable]
public sealed class ParticleMainSettings
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    [field: SerializeField]
    public float Duration { get; set; } = 5f;

    [field: SerializeField]
    public bool Looping { get; set; } = true;

    /// <summary>Seconds before the first particle is emitted.</summary>
    [field: SerializeField]
    public RangedValue StartDelay { get; set; } = new(0f);

    /// <summary>Seconds a particle lives.</summary>
    [field: SerializeField]
    public RangedValue StartLifetime { get; set; } = new(5f);
}
