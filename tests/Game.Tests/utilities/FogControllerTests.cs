/*
 * Runs the per-object and the global fog controller in a small scene and checks what they write
 * into property blocks, what the renderers then show and what the camera is cleared to. World
 * builds the scene, Frame lets the controllers push, and Record swaps in a block that lists the
 * writes. An object pushes its own values unless it is marked as overridden and an enabled global
 * controller exists, which then pushes for it. The global controller is reached through static
 * state that objects register with when enabled, so the order of creating, enabling and disabling
 * matters.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using TAMBRO;

namespace BiomeRush.Game.Tests;

/// <summary>The two fog components against a small scene: a camera, fogged objects and, where a test asks, a global controller.</summary>
public class FogControllerTests
{
    /// <summary>A property block that remembers every write in order.</summary>
    private sealed class RecordingBlock : MaterialPropertyBlock
    {
        /// <summary>
        /// Values are boxed and compared together with their type, so an expected number must be
        /// written as a float: 1f matches, 1 does not. Both overrides also call the base, so the
        /// block still works for the renderer.
        /// </summary>
        public readonly List<(string Name, object Value)> Writes = new();
        public override void SetColor(string name, Color value) { Writes.Add((name, value)); base.SetColor(name, value); }
        public override void SetFloat(string name, float value) { Writes.Add((name, value)); base.SetFloat(name, value); }
    }

    private sealed class World
    {
        public readonly Runtime Runtime;
        public readonly CapturingLogSink Lines;
        public Camera? Camera;
        public GlobalObjectFogController? Global;
        public readonly List<ObjectFogController> Objects = new();

        /// <summary>
        /// Each flag leaves out or adds one part of the scene. Camera and Global stay null when
        /// their flag is false, and the tests that ask for them rely on the flag they passed.
        /// </summary>
        public World(Material material, int objects = 1, bool global = false, bool camera = true, bool overridden = true)
        {
            Runtime = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out Lines), Seed = 1 });
            Runtime.RegisterScene(0, "fog", scene =>
            {
                if (camera) Camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
                for (int i = 0; i < objects; i++) Objects.Add(AddObject(scene, material, $"Fogged {i}", overridden));
                // Created after the objects, so it has to pick up those already there; objects
                // added later register themselves.
                if (global) Global = scene.CreateObject("Global Fog").AddComponent<GlobalObjectFogController>();
            });
            Runtime.LoadSceneNow(0);
        }

        public Scene Scene => Runtime.ActiveScene;
        public void Frame() => Runtime.Frame(0.02f);

        public static ObjectFogController AddObject(Scene scene, Material material, string name, bool overridden)
        {
            var o = scene.CreateObject(name);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = new MeshData();
            r.Material = material;
            // The material must be on the renderer before this component is added, because the
            // controller copies its fog values from it when it is enabled.
            var c = o.AddComponent<ObjectFogController>();
            c.overridedFromGlobalController = overridden;
            return c;
        }

        /// <summary>Swaps in a recording block on an object, as the next push will write into it.</summary>
        public RecordingBlock Record(ObjectFogController c)
        {
            // A new block also makes the controller push everything again, even if no value has
            // changed.
            var block = new RecordingBlock();
            c.mpb = block;
            return block;
        }
    }

    private static readonly Color MatMain = new(0.1f, 0.2f, 0.3f, 0.4f);
    private static readonly Color MatFog = new(0.5f, 0.6f, 0.7f, 0.8f);
    private static readonly Color MatFogEmission = new(0.9f, 0.8f, 0.7f, 0.6f);
    private static readonly Color MatEmission = new(0.25f, 0.35f, 0.45f, 1f);

    /// <summary>A fog material with a distinct value under each property; the flags sit near one half.</summary>
    private static Material FogMaterial(float standardFog = 0.51f, float overrideColor = 0.5f, float animation = 0.9f, float space = 1f)
    {
        var m = new Material("fog", MatMain, ShaderKind.Fog);
        m.SetFloat("_FogRelativeWorldOrLocal", space);
        m.SetColor("_FogColor", MatFog);
        m.SetFloat("_FogMin", -3f);
        m.SetFloat("_FogMax", 4f);
        m.SetFloat("_FogFalloff", 2.5f);
        m.SetColor("_FogEmissionColor", MatFogEmission);
        m.SetFloat("_FogEmissionPower", 0.75f);
        m.SetColor("_EmissionColor", MatEmission);
        m.SetFloat("_EmissionPower", 1.5f);
        m.SetFloat("_FogEmissionFalloff", 0.02f);
        // Around the threshold of one half on purpose: by default 0.51 counts as set, 0.5 as not
        // set and 0.9 as set, which goes out as 1, 0 and 1.
        m.SetFloat("_STANDARD_FOG", standardFog);
        m.SetFloat("_OVERRIDE_FOG_COLOR", overrideColor);
        m.SetFloat("_ANIMATION", animation);
        // Six different numbers, so two wave properties written the wrong way round would show.
        m.SetFloat("_FogWaveSpeedX", 11f);
        m.SetFloat("_FogWaveSpeedZ", 12f);
        m.SetFloat("_FogWaveAmplitudeX", 13f);
        m.SetFloat("_FogWaveAmplitudeZ", 14f);
        m.SetFloat("_FogWaveFreqX", 15f);
        m.SetFloat("_FogWaveFreqZ", 16f);
        return m;
    }

    [Fact]
    public void An_object_pushes_its_materials_values_every_frame_in_the_shaders_order_with_flags_as_one_or_zero()
    {
        var world = new World(FogMaterial());
        var c = world.Objects[0];
        (string, object)[] expected =
        [
            ("_Color", MatMain), ("_FogRelativeWorldOrLocal", 1f), ("_FogColor", MatFog), ("_FogMin", -3f), ("_FogMax", 4f),
            ("_FogFalloff", 2.5f), ("_FogEmissionColor", MatFogEmission), ("_FogEmissionPower", 0.75f),
            ("_EmissionColor", MatEmission), ("_EmissionPower", 1.5f), ("_FogEmissionFalloff", 0.02f),
            ("_STANDARD_FOG", 1f), ("_OVERRIDE_FOG_COLOR", 0f), ("_ANIMATION", 1f),
            ("_FogWaveSpeedX", 11f), ("_FogWaveSpeedZ", 12f), ("_FogWaveAmplitudeX", 13f), ("_FogWaveAmplitudeZ", 14f),
            ("_FogWaveFreqX", 15f), ("_FogWaveFreqZ", 16f),
        ];
        // Two rounds, each with a fresh block, show that a push sends the full list again and not
        // just what differs from the last one.
        for (int frame = 0; frame < 2; frame++)
        {
            var block = world.Record(c);
            world.Frame();
            Assert.Equal(expected, block.Writes);
        }
        // The values reach the renderer's own block; the shared material is not touched.
        var r = c.renderer!;
        Assert.Equal(MatFog, r.EffectiveColor("_FogColor"));
        Assert.Equal(1f, r.EffectiveFloat("_STANDARD_FOG"));
        // The block carries the rounded flag 1 while the material keeps its raw 0.51. Other
        // renderers may use the same material, so a push must not write to it.
        Assert.Equal(0.51f, r.Material!.GetFloat("_STANDARD_FOG"));

        // A field changed after the enable is what the next push sends.
        c.fogMaximalHeight = 9f;
        // Local goes out as 0 and World as 1.
        c.fogSimulationSpace = ObjectFogController.FogSpace.Local;
        var next = world.Record(c);
        world.Frame();
        Assert.Equal(9f, Assert.Single(next.Writes, w => w.Name == "_FogMax").Value);
        Assert.Equal(0f, Assert.Single(next.Writes, w => w.Name == "_FogRelativeWorldOrLocal").Value);
    }

    /// <summary>
    /// Run once with the object pushing for itself and once with the global controller pushing for
    /// it; both must leave out needless writes in the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_that_would_write_what_is_already_there_is_left_out_until_a_value_or_the_renderers_block_changes(bool global)
    {
        var world = new World(FogMaterial(), global: global);
        var c = world.Objects[0];
        var block = world.Record(c);
        world.Frame();
        Assert.Equal(20, block.Writes.Count);

        // Only the list is emptied. The block stays the same one, so the controller has no reason
        // to push in the two frames that follow.
        block.Writes.Clear();
        world.Frame();
        world.Frame();
        Assert.Empty(block.Writes);

        // Somebody else's write to the renderer's block: the next frame puts the fog back.
        var r = c.renderer!;
        var other = new MaterialPropertyBlock();
        other.SetColor("_FogColor", Color.Red);
        // None of the controller's own values changes here, so comparing those alone would miss
        // it; the renderer's block has to be watched as well.
        r.SetPropertyBlock(other);
        world.Frame();
        // All 20 properties are written again, not just the colour, since the foreign block
        // replaced the whole set.
        Assert.Equal(20, block.Writes.Count);
        Assert.NotEqual(Color.Red, r.EffectiveColor("_FogColor"));

        // A changed value is pushed in the next frame, and only then.
        block.Writes.Clear();
        // The value has to change where the push comes from. While the global controller pushes
        // for the object, the object's own field has no effect on what is shown.
        if (global) world.Global!.fogMaximalHeight = 7f;
        else c.fogMaximalHeight = 7f;
        world.Frame();
        world.Frame();
        // 20 writes after two frames: the first frame pushed and the second found nothing new.
        Assert.Equal(20, block.Writes.Count);
        Assert.Equal(7f, r.EffectiveFloat("_FogMax"));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_material_flag_counts_as_set_only_above_one_half(float materialValue, bool expected)
    {
        // The same number goes under all three flags, so each row checks them together. No frame
        // is needed, since the values are read when the object is enabled.
        var world = new World(FogMaterial(standardFog: materialValue, overrideColor: materialValue, animation: materialValue));
        var c = world.Objects[0];
        Assert.Equal(expected, c.combineWithStandardFog);
        Assert.Equal(expected, c.overrideStandardFogColor);
        Assert.Equal(expected, c.useFogAnimation);
    }

    [Theory]
    [InlineData(1f, ObjectFogController.FogSpace.World)]
    [InlineData(0f, ObjectFogController.FogSpace.Local)]
    [InlineData(0.5f, ObjectFogController.FogSpace.Local)] // not a whole number: local, never a crash
    [InlineData(2f, ObjectFogController.FogSpace.Local)]   // no such space
    public void The_materials_space_number_picks_local_or_world(float materialValue, ObjectFogController.FogSpace expected)
    {
        var world = new World(FogMaterial(space: materialValue));
        Assert.Equal(expected, world.Objects[0].fogSimulationSpace);
    }

    [Fact]
    public void Disabling_an_object_empties_its_block_so_the_materials_own_values_show_again_and_enabling_reads_them_afresh()
    {
        var material = FogMaterial();
        var world = new World(material, global: true);
        var c = world.Objects[0];
        // With the override off, the red below comes from the object's own field although a global
        // controller is there.
        c.overridedFromGlobalController = false;
        c.fogColor = Color.Red;
        world.Frame();
        var r = c.renderer!;
        Assert.Equal(Color.Red, r.EffectiveColor("_FogColor"));
        Assert.Contains(c, world.Global!.controllers!);

        c.Enabled = false;
        // Disabling works at once, without a frame: the block is gone and the object has left the
        // global list.
        Assert.False(r.HasPropertyBlock);
        Assert.Equal(MatFog, r.EffectiveColor("_FogColor"));
        Assert.Equal(-3f, r.EffectiveFloat("_FogMin"));
        Assert.DoesNotContain(c, world.Global.controllers!);
        world.Frame();
        Assert.False(r.HasPropertyBlock);

        c.Enabled = true;
        // The red set earlier is lost, because enabling reads every value from the material again.
        // A value set from code lasts only until the next enable.
        Assert.Equal(MatFog, c.fogColor);
        Assert.Contains(c, world.Global.controllers!);
        world.Frame();
        Assert.Equal(MatFog, r.EffectiveColor("_FogColor"));
    }

    [Fact]
    public void A_global_controller_pushes_its_values_in_the_same_order_to_overridden_objects_only()
    {
        var world = new World(FogMaterial(), objects: 2, global: true);
        var overridden = world.Objects[0];
        var own = world.Objects[1];
        own.overridedFromGlobalController = false;
        var g = world.Global!;
        // Both objects are registered, whatever their override flag says; the flag only decides
        // who gets the global values when they are pushed.
        Assert.Equal([overridden, own], g.controllers!);

        var block = world.Record(overridden);
        world.Frame();
        // A fresh global controller's values: red, world space, white fog from -5 to 1 ...
        (string, object)[] expected =
        [
            ("_Color", new Color(1f, 0f, 0f, 1f)), ("_FogRelativeWorldOrLocal", 1f), ("_FogColor", new Color(1f, 1f, 1f, 1f)),
            ("_FogMin", -5f), ("_FogMax", 1f), ("_FogFalloff", 5f), ("_FogEmissionColor", new Color(0f, 0f, 0f, 0f)),
            ("_FogEmissionPower", 1f), ("_EmissionColor", new Color(0f, 0f, 0f, 1f)), ("_EmissionPower", 0f),
            ("_FogEmissionFalloff", 0.01f), ("_STANDARD_FOG", 0f), ("_OVERRIDE_FOG_COLOR", 0f), ("_ANIMATION", 0f),
            ("_FogWaveSpeedX", 0f), ("_FogWaveSpeedZ", 0f), ("_FogWaveAmplitudeX", 0f), ("_FogWaveAmplitudeZ", 0f),
            ("_FogWaveFreqX", 0f), ("_FogWaveFreqZ", 0f),
        ];
        // Pushed once a frame, by the global controller alone.
        Assert.Equal(expected, block.Writes);
        // The object with the override off still shows its material's colour, so the global push
        // passed it by.
        Assert.Equal(MatFog, own.renderer!.EffectiveColor("_FogColor"));

        g.fogColor = Color.Green;
        g.useFogAnimation = true;
        g.fogWaveFreqZ = 3f;
        block.Writes.Clear();
        world.Frame();
        Assert.Equal(20, block.Writes.Count);
        // The indexes count from zero in the list above: 2 is "_FogColor", 13 is "_ANIMATION" and
        // 19 is "_FogWaveFreqZ".
        Assert.Equal(Color.Green, block.Writes[2].Value);
        Assert.Equal(1f, block.Writes[13].Value);
        Assert.Equal(3f, block.Writes[19].Value);
        Assert.Equal(Color.Green, overridden.renderer!.EffectiveColor("_FogColor"));
        Assert.Equal(MatFog, own.renderer.EffectiveColor("_FogColor"));
    }

    [Fact]
    public void While_the_global_controller_is_disabled_it_does_not_exist_and_objects_push_their_own_values_until_it_returns()
    {
        var material = FogMaterial();
        var world = new World(material, global: true);
        var c = world.Objects[0];
        var g = world.Global!;
        g.fogColor = Color.Blue;
        world.Frame();
        Assert.True(GlobalObjectFogController.Exists);
        Assert.Equal(Color.Blue, c.renderer!.EffectiveColor("_FogColor"));

        g.Enabled = false;
        // Exists means an enabled controller, not just one in the scene; objects go by it when
        // they choose whose values to show.
        Assert.False(GlobalObjectFogController.Exists);
        Assert.Empty(g.controllers!);
        world.Frame();
        Assert.Equal(MatFog, c.renderer.EffectiveColor("_FogColor"));

        // An object enabled meanwhile registers with the kept instance, once.
        var late = World.AddObject(world.Scene, material, "Late", overridden: true);
        Assert.Equal([late], g.controllers!);

        g.Enabled = true;
        Assert.True(GlobalObjectFogController.Exists);
        // The late object keeps the first place it took while the controller was off, and enabling
        // adds only the one that was missing, so no object is listed twice.
        Assert.Equal([late, c], g.controllers!);
        world.Frame();
        // The blue set before the pause is still there: unlike an object, the global controller
        // keeps its values when it is enabled again.
        Assert.Equal(Color.Blue, c.renderer.EffectiveColor("_FogColor"));
        Assert.Equal(Color.Blue, late.renderer!.EffectiveColor("_FogColor"));
    }

    [Fact]
    public void A_second_global_controller_removes_itself_and_a_later_one_takes_over_from_a_disabled_first()
    {
        var world = new World(FogMaterial(), global: true);
        var first = world.Global!;
        var second = world.Scene.CreateObject("Second Global").AddComponent<GlobalObjectFogController>();
        // The second controller's removal is checked after a frame has run, not right after it was
        // added.
        world.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Assert.Single(world.Scene.FindAll<GlobalObjectFogController>()));

        // A disabled first controller gives way, so the objects register with the one that pushes.
        first.Enabled = false;
        var third = world.Scene.CreateObject("Third Global").AddComponent<GlobalObjectFogController>();
        third.fogColor = Color.Yellow;
        Assert.True(GlobalObjectFogController.Exists);
        // Created after the third controller took over, so it registers with that one and not with
        // the disabled first.
        var late = World.AddObject(world.Scene, FogMaterial(), "Late", overridden: true);
        Assert.Contains(late, third.controllers!);
        world.Frame();
        Assert.Equal(Color.Yellow, late.renderer!.EffectiveColor("_FogColor"));
    }

    [Fact]
    public void The_camera_is_cleared_to_the_fog_colour_and_left_alone_when_it_already_shows_it()
    {
        var world = new World(FogMaterial(), global: true);
        var cam = world.Camera!;
        var g = world.Global!;
        g.fogColor = new Color(0.3f, 0.4f, 0.5f, 1f);
        // Loading the scene leaves the camera as it was; the change comes with the first frame.
        Assert.Equal(ClearMode.Sky, cam.ClearMode);
        world.Frame();
        Assert.Equal(ClearMode.SolidColor, cam.ClearMode);
        Assert.Equal(g.fogColor, cam.BackgroundColor);

        // Closer than the tolerance: the camera keeps its own value rather than being rewritten.
        var near = new Color(0.3f + 5e-6f, 0.4f, 0.5f, 1f);
        cam.BackgroundColor = near;
        world.Frame();
        Assert.Equal(near, cam.BackgroundColor);
        // 0.00002 away is corrected, while the 0.000005 above was left alone, so the tolerance
        // lies between the two.
        var off = new Color(0.3f + 2e-5f, 0.4f, 0.5f, 1f);
        cam.BackgroundColor = off;
        world.Frame();
        Assert.Equal(g.fogColor, cam.BackgroundColor);
    }

    [Fact]
    public void Without_objects_the_global_controller_leaves_the_camera_alone()
    {
        // The camera is there, but with no object registered there is nothing to fog and the sky
        // stays.
        var world = new World(FogMaterial(), objects: 0, global: true);
        world.Frame();
        Assert.Equal(ClearMode.Sky, world.Camera!.ClearMode);
    }

    [Fact]
    public void Without_a_camera_the_global_controller_logs_once_and_still_pushes()
    {
        var world = new World(FogMaterial(), global: true, camera: false);
        world.Global!.fogColor = Color.Blue;
        world.Frame();
        world.Frame();
        // One line after two frames, so the missing camera is not reported anew each frame. It is
        // also the only line in the whole log.
        var line = Assert.Single(world.Lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Can't find camera!", line.Message);
        Assert.Equal(Color.Blue, world.Objects[0].renderer!.EffectiveColor("_FogColor"));
    }

    [Fact]
    public void A_camera_that_is_not_main_is_found_as_the_first_camera()
    {
        var world = new World(FogMaterial(), camera: false);
        var cam = world.Scene.CreateObject("Side Camera").AddComponent<Camera>();
        // Cleared before the global controller is added, so no main camera exists when it looks
        // for one and it has to fall back on any camera in the scene.
        cam.IsMain = false;
        var g = world.Scene.CreateObject("Global Fog").AddComponent<GlobalObjectFogController>();
        world.Frame();
        // An empty log shows that the fallback worked without first reporting a missing camera.
        Assert.Empty(world.Lines.Lines);
        Assert.Equal(g.fogColor, cam.BackgroundColor);
    }
}
