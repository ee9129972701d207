/*
 * Places a level's collectable keys and makes the one screen image they share. BuildFlyingKey has
 * to run first, since BuildTrackKeys hands its result to every key it places. Each key is one
 * scene object that owns a trigger, a spinning model and a glow.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>The keys on the track, each spinning in its glow, and the key image that flies from a picked key to the key slots.</summary>
public static class TrackKeyBuilder
{
    private static readonly Vector2 Middle = ProgressionUi.Middle;

    public static Image BuildFlyingKey(HudBuilder hud)
    {
        var flyingKey = Ui.Image(hud.Canvas, "Flying Key", Middle, Vector2.Zero, new Vector2(90f, 90f), Sprites.Key(), Color.White);
        flyingKey.Owner.AddComponent<UIPosition>();
        flyingKey.Owner.SetActive(false);
        return flyingKey;
    }

    public static void BuildTrackKeys(RaceContent content, SceneObject track, LevelFile level, SceneObject canvas, Image flyingKey)
    {
        var balance = content.Balance;
        for (int i = 0; i < level.Keys.Count; i++)
        {
            var spot = level.Keys[i];
            var section = level.Sections[level.SectionAt(spot.At)];
            var o = new SceneObject(track, $"Key {i}") { Layer = TrackBuilder.MarkerLayer };
            // spot.X is an offset from the lane's centre, and the trigger moves with it: at spot.X
            // = 2 the lane-wide box reaches 2 past the lane's edge on that side.
            o.Transform.Position = new Vector3(balance.LaneXOf(section.Road) + spot.X, TrackBuilder.RideHeight(section.Mode) + 2.6f, spot.At);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(balance.LaneWidth, 6f, 3f);
            // The spin goes on this child alone, so the trigger and the glow stay outside the
            // object that KeySpin sits on.
            var model = new SceneObject(o, "Key Model");
            model.Transform.LocalScale = new Vector3(3f);
            TrackBuilder.Draw(model, content.KeyModel, content.Lit);
            model.AddComponent<KeySpin>();
            var glow = new SceneObject(o, "Glow");
            glow.Transform.LocalScale = new Vector3(4.5f);
            TrackBuilder.Draw(glow, content.KeyGlow, content.Glow);
            var key = o.AddComponent<keys>();
            key.UIImage = flyingKey;
            key._Canvas = canvas;
        }
    }
}
