/*
 * Checks how particle settings are evaluated and loaded. RangedValue answers a number from a
 * constant, a curve, a range between two of either, or a function, given a time and a blend
 * factor. The template test reads such values from JSON with SceneFile, instantiates the object
 * and evaluates what arrived in its ParticleSystem.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Serialization;

namespace Engine.Tests.Particles;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Ranged_values_evaluate_in_every_mode()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);

        Assert.Equal(3f, RangedValue.FromConstant(3f).Evaluate(0.5f, 0.9f));
        // The line from 0 to 2 gives 1 at time 0.5, times the multiplier 10.
        Assert.Equal(10f, RangedValue.FromCurve(curve, 10f).Evaluate(0.5f), 4);
        // The second argument blends the bounds: 1 + 0.5 * (4 - 1) = 2.5. Time plays no part
        // between constants.
        Assert.Equal(2.5f, RangedValue.Between(1f, 4f).Evaluate(0f, 0.5f));
        Assert.Equal(1.5f, RangedValue.BetweenCurves(AnimationCurve.Constant(0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, 2f), 1f).Evaluate(0.3f, 0.5f));
        Assert.Equal(0.75f, RangedValue.FromFunction((t, f) => t + f).Evaluate(0.5f, 0.25f));
        Assert.Equal(RangedValueMode.Constant, new RangedValue().Mode);
    }

    [Fact]
    public void A_single_constant_or_curve_is_the_upper_bound()
    {
        var curve = new AnimationCurve();
        // Constant and Curve share storage with the upper bound, which is why the JSON below can
        // fill in ConstantMax or CurveMax alone.
        var value = new RangedValue { Constant = 4f, Curve = curve };

        Assert.Equal(4f, value.ConstantMax);
        Assert.Same(curve, value.CurveMax);
    }

    [Fact]
    public void A_template_carries_its_particle_settings()
    {
        const string json = """
            {
              "name": "Effects",
              "objects": [
                {
                  "name": "Burst",
                  "components": [
                    {
                      "type": "Engine.Particles.ParticleSystem",
                      "fields": {
                        "Main": {
                          "Duration": 1.5, "Looping": false,
                          "StartDelay": { "Mode": "TwoConstants", "ConstantMin": 0.1, "ConstantMax": 0.3 },
                          "StartLifetime": { "Mode": "Curve", "CurveMultiplier": 2, "CurveMax": { "KeyList": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 4 } ] } }
                        },
                        "Emission": { "Enabled": true, "RateOverTime": { "ConstantMax": 25 } }
                      }
                    }
                  ]
                }
              ]
            }
            """;

        var burst = SceneFile.ReadStored(json, "Effects.json")[0];
        // Reads from the instantiated copy, so the settings must survive both loading and cloning.
        var particles = EngineObject.Instantiate(burst).GetComponent<ParticleSystem>()!;

        Assert.Equal(1.5f, particles.Main.Duration);
        Assert.False(particles.Main.Looping);
        Assert.Equal(RangedValueMode.TwoConstants, particles.Main.StartDelay.Mode);
        Assert.Equal(0.3f, particles.Main.StartDelay.ConstantMax);
        Assert.Equal([1f, 4f], particles.Main.StartLifetime.Curve!.Keys.Select(k => k.Value));
        // The last key's value 4 times the CurveMultiplier 2 gives 8.
        Assert.Equal(8f, particles.Main.StartLifetime.Evaluate(1f));
        // The JSON names no Mode for this value, so it stays at the default, Constant, and reads
        // ConstantMax.
        Assert.Equal(25f, particles.Emission.RateOverTime.Evaluate(0f));
    }
}
