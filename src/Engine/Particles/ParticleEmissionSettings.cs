using Engine.Core;

namespace Engine.Particles;

/// <summary>How many particles a system emits.</summary>
[Serializable]
public sealed class ParticleEmissionSettings
{
    [field: SerializeField]
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    [field: SerializeField]
    public RangedValue RateOverTime { get; set; } = new(10f);
}
