/*
 * Checks keys from two sides: the flying image that carries a key to its slot, and whole levels
 * played by the bot. The image tests copy the scene's UIPosition object, step frames by hand and
 * compare its position with the stored count, which rises only after arrival. The bot tests play
 * to the result and look at the keys left in the scene and in the store.
 */
using System.Numerics;

namespace BiomeRush.Game.Tests;

/// <summary>Keys on the track and the flying key image that counts them in its slot.</summary>
public class KeyTests
{
    /// <summary>
    /// The search includes inactive objects so that a hidden template is found. The copy is
    /// activated and placed before the next frame, because on its first frame it picks a slot and
    /// starts to move.
    /// </summary>
    private static SceneObject Fly(ProgressionScene s, Vector2 from)
    {
        var template = s.Scene.FindFirst<UIPosition>(includeInactive: true)!.Owner;
        var copy = s.Scene.Instantiate(template, template.Parent!.Transform);
        copy.SetActive(true);
        copy.Transform.Position = new Vector3(from, 0f);
        return copy;
    }

    [Fact]
    public void The_image_covers_eight_percent_of_the_way_in_a_16_ms_frame_and_arrives_at_once_in_a_long_frame()
    {
        var s = new ProgressionScene();
        var slot = s.Handler.Keys[0].Transform.Position;
        var image = Fly(s, new Vector2(100f, 300f));
        s.Frame(); // first frame: it picks its slot and moves
        var before = image.Transform.Position;
        s.Frame(0.016f);
        // The share is taken of the distance still left before this frame, not of the whole
        // flight.
        var moved = Vector3.Distance(before, image.Transform.Position) / Vector3.Distance(before, slot);
        Assert.InRange(moved, 0.079f, 0.081f);

        s.Runtime.Clock.MaxFrameTime = 0.5f; // the clock caps a stalled frame at 0.1 s otherwise
        // A share of 0.08 in 0.016 s is 5 per second, so 0.2 s gives 1, the whole remaining way.
        s.Frame(0.2f);
        Assert.True(Vector3.Distance(image.Transform.Position, slot) < 0.01f);
        // Arrival and counting are a frame apart: the count is still 0 when the image reaches the
        // slot, and the next frame stores 1.
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.KeyCollect));
        s.Frame();
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.Equal(Color.White, s.Handler.Keys[0].Color);
    }

    [Fact]
    public void Two_keys_taken_in_one_step_count_once_each_in_the_same_slot()
    {
        var s = new ProgressionScene();
        var a = Fly(s, new Vector2(100f, 300f));
        var b = Fly(s, new Vector2(900f, 500f));
        // Both images choose their slot while the stored count is 0, so both fly to slot 0. The
        // count still rises by two, although slot 1 is not coloured.
        s.Seconds(4f);
        Assert.Equal(2, s.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.True(a.IsGone && b.IsGone);
        Assert.Equal(Color.White, s.Handler.Keys[0].Color);
        Assert.NotEqual(Color.White, s.Handler.Keys[1].Color);
    }

    [Fact]
    public void An_image_with_every_slot_full_stays_where_it_is_and_counts_nothing()
    {
        var s = new ProgressionScene(st => st.SetInt(StoredKeys.KeyCollect, 3));
        var image = Fly(s, new Vector2(100f, 300f));
        s.Seconds(2f);
        Assert.Equal(3, s.Settings.GetInt(StoredKeys.KeyCollect));
        // Compared without a tolerance: with no free slot the image must not move at all.
        Assert.Equal(new Vector3(100f, 300f, 0f), image.Transform.Position);
    }

    [Fact]
    public void A_level_with_a_key_won_by_the_bot_stores_one_key()
    {
        var s = new ProgressionScene(level: 1, autoplay: true);
        Assert.Single(s.Scene.FindAll<keys>());
        Assert.True(s.PlayToResult());
        Assert.True(s.Handler.LevelCompleted);
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.Empty(s.Scene.FindAll<keys>());
    }

    [Fact]
    public void With_three_keys_held_a_key_on_the_track_stays_and_the_result_leads_to_the_chest()
    {
        var s = new ProgressionScene(st => st.SetInt(StoredKeys.KeyCollect, 3), level: 1, autoplay: true);
        Assert.True(s.PlayToResult());
        // The untaken key is still found in the scene, with IsActive false, whereas after a key
        // has been taken FindAll finds none.
        Assert.Single(s.Scene.FindAll<keys>());
        Assert.False(s.Scene.FindFirst<keys>()!.IsActive);
        // The bot then opened the free chest, which spent the three keys.
        Assert.NotNull(s.Scene.FindFirst<AutoPlayer>()!.Chest);
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.KeyCollect));
    }
}
