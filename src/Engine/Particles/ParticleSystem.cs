using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// The settings of a particle effect on a scene object. The engine keeps the settings only; no particles
/// are simulated or drawn here.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleMainSettings Main { get; set; } = new();

    public ParticleEmissionSettings Emission { get; set; } = new();
}
