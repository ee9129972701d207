/*
 * Checks how the static ParticleManager.Instance finds, creates, prunes and withholds its object,
 * and how the manager spawns confetti. Instance is shared by all runtimes in the process and
 * follows the one that acted last, so the order in which games are built, stepped and quit decides
 * what a lookup returns. Most tests go through World, which loads one scene and runs a frame
 * before the first lookup.
 */
using System.Numerics;
using BiomeRush.Engine;
using TAMBRO;

namespace BiomeRush.Game.Tests;

public class SingletonTests
{
    /// <summary>
    /// The build callback is kept as scene 0 and runs again on each load, so a reload creates fresh
    /// objects.
    /// </summary>
    private static (Runtime Runtime, CapturingLogSink Lines) World(Action<Scene> build)
    {
        var rt = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out var lines), Seed = 1 });
        rt.RegisterScene(0, "s", build);
        rt.LoadSceneNow(0);
        rt.Frame(0.02f);
        return (rt, lines);
    }

    /// <summary>
    /// The empty scene forces the creating path: the new object is named from "(Singleton)" plus
    /// the type name and placed in the active scene. The log still holds one line after the second
    /// lookup, so that lookup neither searched in vain nor created again.
    /// </summary>
    [Fact]
    public void Without_an_instance_the_first_lookup_creates_one_and_later_lookups_return_it_quietly()
    {
        var (rt, lines) = World(_ => { });
        var first = ParticleManager.Instance;
        Assert.NotNull(first);
        Assert.Equal("(Singleton)ParticleManager", first!.Owner.Name);
        Assert.Equal(
            "[Singleton<ParticleManager>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.",
            Assert.Single(lines.Lines).Message);
        Assert.Same(first, ParticleManager.Instance);
        Assert.Single(lines.Lines);
        Assert.Same(rt.ActiveScene, first.Scene);
    }

    /// <summary>
    /// The warning counts 3 after a full frame, so surplus instances stay until a lookup prunes
    /// them.
    /// </summary>
    [Fact]
    public void Three_instances_leave_the_first_and_remove_the_other_components()
    {
        var (rt, lines) = World(scene =>
        {
            for (int i = 0; i < 3; i++) scene.CreateObject($"Holder {i}").AddComponent<ParticleManager>();
        });
        var found = ParticleManager.Instance;
        Assert.Equal("Holder 0", found!.Owner.Name);
        var warning = Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(
            "[Singleton<ParticleManager>] There should never be more than one Singleton of type ParticleManager in the scene, but 3 were found. The first instance found will be used, and all others will be destroyed.",
            warning.Message);
        // Removal is checked after another frame. Holder 2 must remain, because the component is
        // destroyed and not the object carrying it.
        rt.Frame(0.02f);
        Assert.Single(rt.ActiveScene.FindAll<ParticleManager>());
        Assert.NotNull(rt.ActiveScene.FindObject("Holder 2"));
    }

    /// <summary>
    /// The lookup before quitting succeeds, so the later null comes from the quit and not from a
    /// missing instance. This message uses the full type name, unlike the other two.
    /// </summary>
    [Fact]
    public void After_quitting_no_instance_is_handed_out()
    {
        var (rt, lines) = World(scene => scene.CreateObject("Holder").AddComponent<ParticleManager>());
        Assert.NotNull(ParticleManager.Instance);
        rt.Quit();
        Assert.Null(ParticleManager.Instance);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning &&
            l.Message == "[Singleton<TAMBRO.ParticleManager>] Instance will not be returned because the application is quitting.");
    }

    /// <summary>
    /// Two games are alive at once, and the second one built is current at first.
    /// </summary>
    [Fact]
    public void Quitting_is_per_game_and_a_reload_hands_out_the_new_scenes_instance()
    {
        var (quitting, _) = World(scene => scene.CreateObject("Holder").AddComponent<ParticleManager>());
        var (other, _) = World(scene => scene.CreateObject("Holder").AddComponent<ParticleManager>());
        var others = ParticleManager.Instance;
        // Quitting makes this game the current one, so the lookup yields null although the other
        // game still has its instance.
        quitting.Quit();
        Assert.Null(ParticleManager.Instance);

        // A frame makes the other game current again, and its earlier instance comes back
        // unchanged.
        other.Frame(0.02f);
        Assert.Same(others, ParticleManager.Instance);
        Assert.Same(other.ActiveScene, others!.Scene);

        // A reload forgets the old scene's instance and finds the new one.
        other.LoadSceneNow(0);
        var next = ParticleManager.Instance;
        Assert.NotSame(others, next);
        Assert.Same(other.ActiveScene, next!.Scene);
    }

    /// <summary>
    /// No templates are registered in this runtime, so the spawn returns null and logs the
    /// requested type's name instead of throwing.
    /// </summary>
    [Fact]
    public void A_missing_confetti_template_is_an_error_and_spawns_nothing()
    {
        var (rt, lines) = World(scene => scene.CreateObject("Holder").AddComponent<ParticleManager>());
        Assert.Null(ParticleManager.Instance!.SpawnConfetti(ParticleType.ConfettiShowerRainbow, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error &&
            l.Message == "The Particle ConfettiShowerRainbow Template is not found. Please import the correct package.");
    }

    [Fact]
    public void Confetti_templates_load_from_their_folder_in_type_order()
    {
        var rt = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out _), Seed = 1 });
        // Registered before the scene loads, so the templates are there whenever the manager reads
        // them. World offers no point for this step, hence the separate setup.
        ConfettiTemplates.Register(rt.Resources);
        rt.RegisterScene(0, "s", scene => scene.CreateObject("Holder").AddComponent<ParticleManager>());
        rt.LoadSceneNow(0);
        rt.Frame(0.02f);
        var spawned = ParticleManager.Instance!.SpawnConfetti(ParticleType.ConfettiDirectionalRainbow, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotNull(spawned);
        Assert.True(spawned!.ActiveInHierarchy);
        Assert.NotNull(spawned.GetComponent<BiomeRush.Engine.Rendering.ParticleEffect>());
        Assert.Equal(["ConfettiBlastRainbow", "ConfettiDirectionalRainbow", "ConfettiShowerRainbow"], rt.Resources.NamesIn(ParticleManager.Folder));
    }
}
