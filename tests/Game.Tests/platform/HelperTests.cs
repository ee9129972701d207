/*
 * Checks small helpers that the game shares: sorting by distance, layer changes, line drawing, the
 * timer text and the coin balance. Tests that need scene objects get an empty scene from NewScene,
 * and the coin test builds its own Runtime around an in-memory settings store.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using TAMBRO;

namespace BiomeRush.Game.Tests;

public class HelperTests
{
    private static Scene NewScene()
    {
        var rt = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out _), Seed = 1 });
        // The scene must be registered under its number before it can be loaded by it; its set-up
        // callback does nothing, so tests start without objects of their own.
        rt.RegisterScene(0, "h", _ => { });
        return rt.LoadSceneNow(0);
    }

    [Fact]
    public void SortList_orders_by_distance_and_swaps_ties_when_they_meet()
    {
        var scene = NewScene();
        Transform At(string name, float x)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            return o.Transform;
        }
        var list = new List<Transform> { At("three", 3), At("one", 1), At("two", 2) };
        Vector3Extentions.SortList(list, Vector3.Zero);
        Assert.Equal(["one", "two", "three"], list.Select(t => t.Owner.Name));

        // Both lie at distance 1 and come out reversed, so a stable sort such as OrderBy would
        // fail here.
        var ties = new List<Transform> { At("a", 1), At("b", -1) };
        Vector3Extentions.SortList(ties, Vector3.Zero);
        Assert.Equal(["b", "a"], ties.Select(t => t.Owner.Name));
    }

    [Fact]
    public void ChangeLayer_moves_only_the_active_part_of_a_hierarchy()
    {
        var scene = NewScene();
        var root = scene.CreateObject("root");
        var on = new SceneObject(root, "on");
        var off = new SceneObject(root, "off");
        // Must come before ChangeLayer, which passes over inactive children and leaves this one on
        // layer 0.
        off.SetActive(false);
        Vector3Extentions.ChangeLayer(root, 5);
        Assert.Equal(5, root.Layer);
        Assert.Equal(5, on.Layer);
        Assert.Equal(0, off.Layer);
    }

    [Fact]
    public void Lines_are_set_with_a_texture_repeating_per_unit_and_cleared_skipping_gaps()
    {
        var scene = NewScene();
        var line = scene.CreateObject("line").AddComponent<LineRenderer>();
        line.Material = new Material("line", Color.White);
        Vector3Extentions.SetLine(line, 2, Vector3.Zero, new Vector3(0, 0, 7));
        Assert.Equal(new Vector3(0, 0, 7), line.GetPosition(1));
        // The line is 7 units long, so the texture repeats 7 times along it.
        Assert.Equal(new Vector2(7, 1), line.Material.TextureScale);
        Vector3Extentions.ClearLines([line, null]);
        Assert.Equal(0, line.PositionCount);
    }

    /// <summary>
    /// Fractions are dropped, not rounded, so 75.5 shows 15 seconds. Hours are lost: 3600 starts
    /// again at zero.
    /// </summary>
    [Theory]
    [InlineData(65f, "01 : 05")]
    [InlineData(75.5f, "01 : 15")]
    [InlineData(3599.9f, "59 : 59")]
    [InlineData(3600f, "00 : 00")]
    public void Timer_shows_minutes_and_seconds_wrapping_at_the_hour(float seconds, string expected) =>
        Assert.Equal(expected, TAMBRO.Timer.Format(seconds));

    [Fact]
    public void Coin_balance_has_no_lower_bound_and_is_stored_at_once()
    {
        var settings = new MemorySettingsStore();
        var rt = new Runtime(new RuntimeOptions { Settings = settings, Log = Log.CreateForTests(out _), Seed = 1 });
        // The store reaches CoinManager only by way of the Runtime built above, and the balance
        // must be in it before InitCoins. Then 20 - 50 gives -30, with no stop at zero.
        settings.SetInt("Coins", 20);
        CoinManager.InitCoins();
        CoinManager.UpdateCoins(50, CoinOperation.Sub);
        Assert.Equal(-30, CoinManager.Coins);
        Assert.Equal(-30, settings.GetInt("Coins"));
        // The store must also have been told to save, not just given the new value.
        Assert.True(settings.SaveCount > 0);
        Assert.NotNull(rt);
    }
}
