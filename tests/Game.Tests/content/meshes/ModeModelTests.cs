/*
 * Checks the vehicle model of each mode and the rider that sits or stands on it. Geometry checks
 * come from MeshChecks; the rest reads bounds, colours and the surface height under the rider
 * offset. Vehicle and rider are tied by their origins: a rider's origin is at the seat, or at the
 * feet when standing, and the vehicle's offset must lie on its own surface.
 */
namespace BiomeRush.Game.Tests;

public class ModeModelTests
{
    /// <summary>
    /// Read from the enum, so a mode added there is tested without a change here.
    /// </summary>
    public static TheoryData<Mode> Modes() => [.. Enum.GetValues<Mode>()];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mode_model_is_a_clean_closed_mesh(Mode mode)
    {
        var m = ModeCatalogue.Of(mode).Model.Create();
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertClosed(m);
        // Signed volume is positive when the faces of a closed mesh point outward; a model turned
        // inside out would give a negative one.
        Assert.True(MeshChecks.SignedVolume(m) > 0);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mode_model_stands_on_the_ground_facing_along_z(Mode mode)
    {
        var (min, max) = ModeCatalogue.Of(mode).Model.Create().Bounds();
        Assert.True(MathF.Abs(min.Y) < 1e-3f, $"lowest point at y = {min.Y}");
        Assert.InRange(max.Z - min.Z, 1.5f, 3.5f);
        // The sum of the two bounds is twice the distance of the centre from x = 0: -0.40 and 0.44
        // give 0.04, which passes with the centre 0.02 off.
        Assert.True(MathF.Abs(min.X + max.X) < 0.05f, $"not centred in x: {min.X} .. {max.X}");
        // Longer than wide: the model points down the track.
        Assert.True(max.Z - min.Z > max.X - min.X, $"{max.Z - min.Z} long but {max.X - min.X} wide");
        Assert.InRange(max.Y, 0.2f, 2.6f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Rider_offset_rests_on_the_models_seat_or_deck(Mode mode)
    {
        var vehicle = ModeCatalogue.Of(mode).Model;
        var model = vehicle.Create();
        var seat = vehicle.RiderOffset;
        var (min, max) = model.Bounds();
        Assert.Equal(0f, seat.X);
        Assert.InRange(seat.Z, min.Z, max.Z);

        // Standing riders put their feet either side of the middle; everyone else sits on the centre line.
        float[] probes = vehicle.Pose == RiderPose.Standing ? [-0.12f, 0.12f] : [0f];
        foreach (float x in probes)
        {
            // Null means that no surface lies at that x and z, so it is ruled out before the
            // height is compared.
            float? top = MeshChecks.SurfaceHeight(model, x, seat.Z);
            Assert.True(top.HasValue, $"nothing under the rider at x = {x}");
            Assert.True(MathF.Abs(top!.Value - seat.Y) < 0.05f, $"surface under the rider at {top} but the offset says {seat.Y}");
        }
    }

    public static TheoryData<RiderPose> Poses() => [RiderPose.Seated, RiderPose.Astride, RiderPose.Driving, RiderPose.Standing];

    [Theory]
    [MemberData(nameof(Poses))]
    public void Rider_is_a_clean_person_sized_mesh(RiderPose pose)
    {
        var m = ModeModels.Rider(Color.FromBytes(40, 180, 90), Color.FromBytes(40, 60, 150), Color.FromBytes(240, 190, 150), Color.FromBytes(250, 210, 30), pose);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertClosed(m);
        var (min, max) = m.Bounds();
        Assert.True(MathF.Abs(min.X + max.X) < 1e-3f, "rider is not symmetric about x = 0");
        if (pose == RiderPose.Standing)
        {
            // A standing rider is placed by the feet, so the lowest point has to be the origin.
            Assert.True(MathF.Abs(min.Y) < 1e-3f, $"feet at {min.Y}, not on the origin");
            Assert.InRange(max.Y, 1.6f, 1.85f);
        }
        else
        {
            // Seat at the origin: head well above, legs hanging below.
            Assert.InRange(max.Y, 0.7f, 1.0f);
            Assert.True(min.Y < -0.2f, $"legs end at {min.Y}");
        }
    }

    [Fact]
    public void Rider_uses_the_requested_colours()
    {
        var shirt = Color.FromBytes(10, 200, 30);
        var helmet = Color.FromBytes(250, 20, 200);
        var m = ModeModels.Rider(shirt, Color.FromBytes(1, 2, 3), Color.FromBytes(4, 5, 6), helmet);
        // Contains compares whole colours, so at least one vertex must carry the requested shade
        // unaltered.
        Assert.Contains(shirt, m.Colors!);
        Assert.Contains(helmet, m.Colors!);
    }

    [Fact]
    public void Every_mode_has_its_own_name_and_model()
    {
        var names = ModeCatalogue.All.Select(m => m.Model.Name).ToArray();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Length, names.Distinct().Count());
        // Vertex counts stand for the shapes here: two modes may not have the same count, even if
        // their models differ in form.
        var sizes = ModeCatalogue.All.Select(m => m.Model.Create().Positions.Length).ToArray();
        Assert.Equal(sizes.Length, sizes.Distinct().Count());
    }
}
