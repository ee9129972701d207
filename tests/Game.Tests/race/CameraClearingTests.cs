/*
 * Places a chase camera behind a started racer and puts solid boxes between them. The plain follow
 * sets the wanted spot, 25 behind and at the given height; the clearing then corrects it against
 * the ground surface and the track layer. A low obstacle is cleared by rising, a tall one by
 * moving in front of it. Sight is checked with the same kind of ray, from one unit above the racer
 * to the camera.
 */
using System.Numerics;

namespace BiomeRush.Game.Tests;

/// <summary>The chase camera's clearing after its follow: above the ground, and never behind solid track.</summary>
public class CameraClearingTests
{
    /// <summary>
    /// Without clearing, the mask and the surface are left unset, which gives the bare follow to
    /// compare with. The very high damping lets the height settle within the few frames the tests
    /// run.
    /// </summary>
    private static (RaceFixture Fixture, CameraFollow Camera) Chase(float height, bool clearing)
    {
        var f = new RaceFixture().WithSection(Mode.BicycleMode, 0, 500).Start();
        var scene = f.Runtime.ActiveScene;
        var cam = scene.CreateObject("Camera").AddComponent<CameraFollow>();
        cam.Target = f.Player.Transform;
        cam.height = height;
        cam.speed = 20f;
        cam.heightDamping = 1000f;
        if (clearing)
        {
            // The mask is a bit field, so the layer number has to be shifted into place.
            cam.CollisionMask = 1 << TrackBuilder.TrackLayer;
            cam.Surface = scene.CreateObject("Track").AddComponent<TrackSurface>();
        }
        return (f, cam);
    }

    [Fact]
    public void A_camera_asked_to_ride_below_the_ground_stays_its_clearance_above_it()
    {
        var (bare, bareCam) = Chase(height: -4f, clearing: false);
        bare.Frame(3);
        Assert.Equal(bare.Player.Transform.Position.Y - 4f, bareCam.Transform.Position.Y, 2);

        var (f, cam) = Chase(height: -4f, clearing: true);
        f.Frame(3);
        // The -4 is overruled: height now comes from the ground plus the clearance, not from the
        // racer.
        Assert.Equal(PlayerController.LandHeight + cam.Clearance, cam.Transform.Position.Y, 2);
        // Distance and heading are still the follow's own.
        Assert.Equal(f.Player.Transform.Position.Z - 25f, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Solid_track_between_racer_and_camera_brings_the_camera_in_front_of_it_and_it_slides_back_out_once_clear()
    {
        var (f, cam) = Chase(height: 2.5f, clearing: true);
        f.Frame(2);
        var wall = f.Runtime.ActiveScene.CreateObject("Wall");
        wall.Layer = TrackBuilder.TrackLayer;
        // The wall reaches 7 above the racer's position and stands 12 behind, where the sight line
        // to a camera 25 back passes at about 1.7. It is therefore hit well below its top.
        wall.Transform.Position = f.Player.Transform.Position + new Vector3(0f, 3f, -12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 8f, 1f);
        f.Frame(2);
        var eye = f.Player.Transform.Position + Vector3.UnitY;
        var line = cam.Transform.Position - eye;
        // Half the wall's depth is 0.5, so this asks for a camera past the near face and not
        // inside the box.
        Assert.True(cam.Transform.Position.Z > wall.Transform.Position.Z + 0.5f, $"camera at {cam.Transform.Position} is behind the wall");
        Assert.False(f.Runtime.Physics.RayCast(eye, Vector3.Normalize(line), out _, line.Length(), 1 << TrackBuilder.TrackLayer));
        // The camera still looks at the racer.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-line)) > 0.99f);

        // With the wall gone the camera eases back out, so it gets 3 s to regain its 25.
        f.Runtime.ActiveScene.Destroy(wall);
        f.Seconds(3f);
        Assert.Equal(f.Player.Transform.Position.Z - 25f, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_low_edge_hiding_the_racer_lifts_the_camera_over_it_at_its_full_distance()
    {
        var (f, cam) = Chase(height: 2.5f, clearing: true);
        f.Frame(2);
        // A ledge just behind the racer, as the lip of a channel the racer goes down into.
        var ledge = f.Runtime.ActiveScene.CreateObject("Ledge");
        ledge.Layer = TrackBuilder.TrackLayer;
        // The ledge spans 0.5 to 1.5 above the racer, 5.5 to 6.5 behind. The sight line passes
        // there at about 1.4 and is blocked; clearing the near top edge needs a camera about 3.3
        // up, instead of 2.5.
        ledge.Transform.Position = f.Player.Transform.Position + new Vector3(0f, 1f, -6f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1f);
        f.Frame(2);
        var p = cam.Transform.Position;
        var eye = f.Player.Transform.Position + Vector3.UnitY;
        var line = p - eye;
        Assert.False(f.Runtime.Physics.RayCast(eye, Vector3.Normalize(line), out _, line.Length(), 1 << TrackBuilder.TrackLayer), $"camera at {p} is behind the ledge");
        Assert.Equal(f.Player.Transform.Position.Z - 25f, p.Z, 1);
        Assert.InRange(p.Y - f.Player.Transform.Position.Y, 2.6f, 2.5f + cam.RiseLimit + 0.01f);
    }

    /// <summary>
    /// If the lifted height were fed back as the follow's starting point, each frame would add a
    /// new rise to the last. The peak over 180 frames must stay within one RiseLimit of the asked
    /// 2.5.
    /// </summary>
    [Fact]
    public void While_an_edge_keeps_hiding_the_racer_the_camera_rises_over_it_once_and_never_climbs_on_its_own_rise()
    {
        var (f, cam) = Chase(height: 2.5f, clearing: true);
        // Slower damping than in the other tests, so the height carries over from frame to frame
        // and any build-up would show.
        cam.heightDamping = 5f;
        f.Frame(2);
        // A ledge that rides along just behind the racer, as the lip of a channel does for a moment.
        var ledge = f.Runtime.ActiveScene.CreateObject("Ledge");
        ledge.Layer = TrackBuilder.TrackLayer;
        ledge.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1f);
        float highest = float.NegativeInfinity;
        for (int frame = 0; frame < 180; frame++)
        {
            // Moved before each frame, so the ledge keeps hiding the racer as it runs on.
            ledge.Transform.Position = f.Player.Transform.Position + new Vector3(0f, 1f, -6f);
            f.Frame(1);
            highest = MathF.Max(highest, cam.Transform.Position.Y - f.Player.Transform.Position.Y);
        }
        Assert.InRange(highest, 2.6f, 2.5f + cam.RiseLimit + 0.01f);
    }
}

