/*
 * Covers component singletons, whose shared instance lives in the static Ins of each type. The
 * first component created claims Ins, CreateMonoInstance finds or makes one, and destroying a
 * component empties Ins. Every test needs its TestEngine before it makes scene objects, and since
 * Ins and the engine are shared state, the class sits in the "Engine" collection, whose tests do
 * not run side by side.
 */
using Engine.Core;
using KivUtility.Singleton;

namespace Utility.Tests.Singleton;

[Collection("Engine")]
public sealed class BaseMonoSingletonTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public sealed class AudioHub : BaseMonoSingleton<AudioHub>
    {
        public static int Disposes;

        protected override void OnDispose() => Disposes++;
    }

    public sealed class Hud : BaseMonoSingleton<Hud>
    {
        public bool Created { get; private set; }

        protected override void OnCreate()
        {
            base.OnCreate();
            Created = true;
        }
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_first_component_claims_the_instance_and_destroying_any_of_them_forgets_it()
    {
        // The counter is static and outlives a test, so each test that reads it must reset it
        // first.
        AudioHub.Disposes = 0;
        var first = new SceneObject("a").AddComponent<AudioHub>();
        var second = new SceneObject("b").AddComponent<AudioHub>();
        Assert.Same(first, AudioHub.Ins);

        // The second component never was the instance, yet destroying it empties Ins and runs
        // OnDispose once. The first stays alive but can no longer be reached through Ins.
        EngineObject.DestroyImmediate(second);

        Assert.Null(AudioHub.Ins);
        Assert.Equal(1, AudioHub.Disposes);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_component_created_after_the_instance_was_destroyed_claims_it()
    {
        var first = new SceneObject("a").AddComponent<Hud>();
        EngineObject.DestroyImmediate(first.SceneObject);

        var second = new SceneObject("b").AddComponent<Hud>();

        Assert.Same(second, Hud.Ins);
        Assert.True(second.Created);
    }

    [Fact]
    public void Dispose_runs_OnDispose_only()
    {
        AudioHub.Disposes = 0;
        var hub = AudioHub.CreateMonoInstance();

        hub.Dispose();

        Assert.Equal(1, AudioHub.Disposes);
        Assert.Same(hub, AudioHub.Ins);
        Assert.False(hub.IsDestroyed);
    }

    [Fact]
    public void CreateMonoInstance_finds_or_makes_the_object_named_after_the_type()
    {
        Assert.Null(Hud.Ins);
        var made = Hud.CreateMonoInstance();
        Assert.Equal(nameof(Hud), made.SceneObject.Name);
        Assert.Same(made, Hud.Ins);
        Assert.NotEqual(Engine.Scenes.SceneManager.KeptSceneName, made.SceneObject.Scene!.Name);

        // The object exists without the component, so the call must find it by the type's name and
        // add the component there.
        var existing = new SceneObject(nameof(AudioHub));
        var found = AudioHub.CreateMonoInstance();
        Assert.Same(existing, found.SceneObject);
        Assert.Same(found, AudioHub.CreateMonoInstance());
    }

    [Fact]
    public void CreateMonoInstance_with_a_root_takes_its_component_even_over_an_existing_instance()
    {
        var claimed = new SceneObject("claimed").AddComponent<Hud>();
        var root = new SceneObject("elsewhere");
        var other = root.AddComponent<Hud>();
        Assert.Same(claimed, Hud.Ins);

        // An explicit root wins over the claimed instance, and no object named after the type is
        // made.
        Assert.Same(other, Hud.CreateMonoInstance(root));
        Assert.Same(other, Hud.Ins);
        Assert.Null(SceneObject.Find(nameof(Hud)));
    }

    [Fact]
    public void FuncConfig_is_a_component_singleton_with_the_guide_switch_off()
    {
        var config = FuncConfig.CreateMonoInstance();

        Assert.Same(config, FuncConfig.Ins);
        Assert.False(config.IsOpenGameGuide);
        Assert.Equal(nameof(FuncConfig), config.SceneObject.Name);
    }

    [Fact]
    public void A_new_engine_world_starts_without_the_old_world_s_instance()
    {
        Hud.CreateMonoInstance();
        // The test class disposes the engine again after the test, so TestEngine has to accept a
        // second Dispose.
        _engine.Dispose();

        using var fresh = new TestEngine();

        Assert.Null(Hud.Ins);
    }
}
