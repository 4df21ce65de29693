/*
 * Checks the playing time worked out for one particle system and for a whole object tree, the
 * largest and smallest values read from ranged values and curves, and the camera capture that
 * yields no texture. The helpers Curve and Effect build the inputs, and Effect's defaults are
 * chosen so that a test names only the settings it cares about. Each test has its own TestEngine,
 * made with the test instance and disposed after it, because the engine's state is process-wide.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using KivUtility.Extension;

namespace Utility.Tests.Extension;

[Collection("Engine")]
public sealed class ParticleExtensionTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The keys lie at times 0, 1, 2 and so on: Curve(1f, 3f, 2f) has the value 3 at time 1.
    /// </summary>
    private static AnimationCurve Curve(params float[] values) =>
        new([.. values.Select((v, i) => new CurveKey(i, v))]);

    private static ParticleSystem Effect(SceneObject o, bool emits = true, bool loops = false, float duration = 2f, float delay = 0.5f, float lifetime = 1f, float rate = 10f)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.Emission.Enabled = emits;
        p.Emission.RateOverTime = RangedValue.FromConstant(rate);
        p.Main.Looping = loops;
        p.Main.Duration = duration;
        p.Main.StartDelay = RangedValue.FromConstant(delay);
        p.Main.StartLifetime = RangedValue.FromConstant(lifetime);
        return p;
    }

    /// <summary>
    /// The rows fix the formula. Without emission the result is 0. A loop gives -1 unless allowed,
    /// then delay plus duration: 0.5 + 2 = 2.5. Otherwise it is the delay plus the longer of
    /// duration and lifetime, 0.5 + 3 = 3.5. With a rate of zero or less the duration drops out:
    /// 0.5 + 1 = 1.5 although the duration is 4.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 2f, 0.5f, 1f, 10f, 0f)]
    [InlineData(true, true, false, 2f, 0.5f, 1f, 10f, -1f)]
    [InlineData(true, true, true, 2f, 0.5f, 1f, 10f, 2.5f)]
    [InlineData(true, false, false, 2f, 0.5f, 3f, 10f, 3.5f)]
    [InlineData(true, false, false, 2f, 0.5f, 2f, 10f, 2.5f)]
    [InlineData(true, false, false, 4f, 0.5f, 1f, 0f, 1.5f)]
    [InlineData(true, false, false, 4f, 0.5f, 1f, -2f, 1.5f)]
    public void GetDuration_follows_emission_looping_delay_lifetime_and_rate(bool emits, bool loops, bool allowLoop, float duration, float delay, float lifetime, float rate, float expected)
    {
        var p = Effect(new SceneObject("fx"), emits, loops, duration, delay, lifetime, rate);

        Assert.Equal(expected, p.GetDuration(allowLoop));
    }

    [Fact]
    public void GetDuration_reads_the_largest_delay_and_lifetime_and_the_smallest_rate()
    {
        var p = Effect(new SceneObject("fx"), duration: 1f);
        p.Main.StartDelay = RangedValue.Between(0.1f, 0.4f);
        p.Main.StartLifetime = RangedValue.FromCurve(Curve(1f, 3f, 2f), multiplier: 10f);
        p.Emission.RateOverTime = RangedValue.BetweenCurves(Curve(5f, 0f), Curve(8f, 9f));

        // The lifetime counts as 3, the curve's largest key, not 30: the multiplier is left out.
        Assert.Equal(0.4f + 3f, p.GetDuration());
    }

    [Fact]
    public void GetParticleDuration_takes_the_longest_system_of_the_object_and_its_descendants()
    {
        var root = new SceneObject("fx");
        var child = new SceneObject("sparks");
        child.Transform.SetParent(root.Transform);
        var hidden = new SceneObject("smoke");
        hidden.Transform.SetParent(child.Transform);
        // With the default delay of 0.5 and duration of 2, these give 2.5, 2.5 and 5.5; the
        // longest counts only when inactive objects are included.
        Effect(root, lifetime: 1f);
        Effect(child, lifetime: 2f);
        Effect(hidden, lifetime: 5f);
        hidden.SetActive(false);

        Assert.Equal(2.5f, root.GetParticleDuration());
        Assert.Equal(5.5f, root.GetParticleDuration(includeInactive: true));
        Assert.Equal(2.5f, root.GetParticleDuration(includeChildren: false));
        // No system at all gives -1, the same answer as for a loop that is not allowed.
        Assert.Equal(-1f, new SceneObject("empty").GetParticleDuration());
        Assert.Equal(-1f, new SceneObject("empty").GetParticleDuration(includeChildren: false));
    }

    [Fact]
    public void A_looping_child_counts_only_when_loops_are_allowed()
    {
        var root = new SceneObject("fx");
        Effect(root, lifetime: 1f);
        var child = new SceneObject("loop");
        child.Transform.SetParent(root.Transform);
        Effect(child, loops: true, duration: 9f);

        Assert.Equal(2.5f, root.GetParticleDuration());
        // 0.5 + 9 = 9.5 from the child; without loops its -1 loses to the root's 2.5.
        Assert.Equal(9.5f, root.GetParticleDuration(allowLoop: true));
    }

    [Fact]
    public void A_copied_effect_keeps_its_settings()
    {
        var original = new SceneObject("fx");
        var p = Effect(original, duration: 3f, delay: 0.25f);
        p.Main.StartLifetime = RangedValue.FromCurve(Curve(1f, 4f));

        var copy = original.Instantiate()!;

        var copied = copy.GetComponent<ParticleSystem>()!;
        Assert.NotSame(p.Main, copied.Main);
        // 0.25 plus the longer of 3 and 4: right only if both the delay and the lifetime curve
        // were copied.
        Assert.Equal(4.25f, copy.GetParticleDuration());
    }

    /// <summary>
    /// Each row holds the mode, then the expected maximum and minimum. Two curves are searched
    /// together, so 12 comes from one and -5 from the other. A function is not evaluated: both
    /// answers are -1, not 42.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        { "constant", 3f, 3f },
        { "curve", 9f, -2f },
        { "two curves", 12f, -5f },
        { "two constants", 4f, 1f },
        { "function", -1f, -1f },
        { "empty curve", float.MinValue, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Extreme_values_by_mode_ignore_the_curve_multiplier(string mode, float max, float min)
    {
        // The last arm takes the names not listed above it, which in the data is only "empty
        // curve".
        var value = mode switch
        {
            "constant" => RangedValue.FromConstant(3f),
            "curve" => RangedValue.FromCurve(Curve(0f, 9f, -2f), multiplier: 100f),
            "two curves" => RangedValue.BetweenCurves(Curve(-5f, 2f), Curve(12f, 0f), multiplier: 0.5f),
            "two constants" => RangedValue.Between(1f, 4f),
            "function" => RangedValue.FromFunction((t, f) => 42f),
            _ => RangedValue.FromCurve(new AnimationCurve()),
        };

        Assert.Equal(max, value.GetMaxValue());
        Assert.Equal(min, value.GetMinValue());
    }

    [Fact]
    public void The_largest_key_of_a_curve_without_keys_is_the_lowest_float()
    {
        // This is float.MinValue written out, the most negative float and not the smallest
        // positive one.
        Assert.Equal(-3.4028235e38f, new AnimationCurve().GetMaxValue());
        Assert.Equal(7f, Curve(3f, 7f, -1f).GetMaxValue());
    }

    [Fact]
    public void Capture_renders_nothing_and_hands_out_no_texture()
    {
        var camera = new SceneObject("cam").AddComponent<Engine.Cameras.Camera>();

        Assert.Null(camera.Capture());
        // The cast lets the compiler find the extension method, which accepts a null camera and
        // returns null.
        Assert.Null(((Engine.Cameras.Camera?)null).Capture());
    }
}
