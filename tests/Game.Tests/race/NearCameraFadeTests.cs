using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>An opponent between the chase camera and the player's racer goes see-through, and comes back whole once it is not.</summary>
public class NearCameraFadeTests
{
    [Theory]
    [InlineData(-10f, 0f, 0.3f)]   // just behind the player, in its line: in the way
    [InlineData(-23f, 6f, 0.3f)]   // right by the camera, to the side: fills a corner of the view
    [InlineData(-10f, 9f, 1f)]     // behind, but well to the side
    [InlineData(20f, 0f, 1f)]      // ahead of the player
    [InlineData(-40f, 0f, 1f)]     // behind the camera
    public void An_opponent_fades_only_while_it_is_in_the_way(float behind, float side, float alpha)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = Log.CreateForTests(out _) });
        runtime.RegisterScene(0, "fade", _ => { });
        var scene = runtime.LoadSceneNow(0);
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 67f, -25f);
        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 64.6f, 0f);
        var opponent = scene.CreateObject("Opponent");
        opponent.Transform.Position = new Vector3(side, 64.6f, behind);
        var part = new SceneObject(opponent, "Vehicle").AddComponent<MeshRenderer>();
        part.Material = new Material("lit", Color.White);
        var fade = opponent.AddComponent<NearCameraFade>();
        fade.Camera = camera.Transform;
        fade.Player = player.Transform;

        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.Equal(alpha, part.EffectiveColor().A, 3);

        opponent.Transform.Position = new Vector3(0f, 64.6f, 30f);
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.Equal(1f, part.EffectiveColor().A, 3);
        Assert.False(part.HasPropertyBlock);
    }
}
