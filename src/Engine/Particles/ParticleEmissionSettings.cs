namespace Engine.Particles;

/// <summary>How many particles a system emits.</summary>
public sealed class ParticleEmissionSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public RangedValue RateOverTime { get; set; } = new(10f);
}
