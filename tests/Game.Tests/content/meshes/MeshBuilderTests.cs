/*
 * Builds small meshes with MeshBuilder and judges the finished geometry, not the calls that made
 * it. Primitive turns a kind name into a mesh and Primitives pairs the same names with a volume
 * range, so the main theory joins the two by string. The remaining tests drive builders of their
 * own through mirroring, nested transforms, bent quads, colours and appended meshes. Structural
 * verdicts come from MeshChecks, where winding, closure and volume together catch a shape that is
 * inside out, holed or the wrong size.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

public class MeshBuilderTests
{
    private static readonly Color Paint = new(0.2f, 0.6f, 0.9f);

    /// <summary>
    /// A name listed in Primitives needs a case here, because an unknown one throws. The shapes sit
    /// off the origin in many cases, which needs no allowance in the expected volumes: the volume
    /// of a closed mesh does not depend on where it stands.
    /// </summary>
    private static MeshData Primitive(string kind)
    {
        var b = new MeshBuilder();
        var c = new Vector3(0.3f, -0.2f, 0.5f);
        switch (kind)
        {
            case "box": b.AddBox(c, new Vector3(1f, 2f, 3f), Paint); break;
            case "rotated box": b.AddBox(c, new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f), Paint); break;
            case "cylinder": b.AddCylinder(c, 0.5f, 2f, 12, Paint); break;
            case "cylinder along x": b.AddCylinder(c, 0.5f, 2f, 12, Paint, Vector3.UnitX); break;
            // The axis (1, 1, 0) is not of unit length, yet the expected volume uses the plain
            // height 2, so the axis may set direction but must not stretch the cone.
            case "cone": b.AddCone(c, 0.5f, 2f, 9, Paint, new Vector3(1f, 1f, 0f)); break;
            case "frustum": b.AddFrustum(c, 0.6f, 0.3f, 1f, 10, Paint, Vector3.UnitZ); break;
            // The ends are √(1 + 4 + 4) = 3 apart, which is the factor 3 in the expected volume.
            case "bar": b.AddCylinderBetween(new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 2f), 0.25f, 8, Paint); break;
            case "sphere": b.AddSphere(c, 1f, 6, 10, Paint); break;
            case "ellipsoid": b.AddEllipsoid(c, new Vector3(1f, 0.5f, 2f), 5, 9, Paint); break;
            case "blob": b.AddBlob(c, new Vector3(1f, 0.7f, 1.2f), 5, 8, Paint, 42, 0.2f); break;
            case "torus": b.AddTorus(c, 1f, 0.25f, 16, 6, Paint, Vector3.UnitX); break;
            case "wedge": b.AddWedge(c, new Vector3(1f, 2f, 3f), Paint); break;
            case "prism": b.AddPrismX([new(0f, 0f), new(0f, 1f), new(2f, 1f), new(2f, 0f)], -0.5f, 0.5f, Paint); break;
            case "capsule": b.AddCapsule(Vector3.Zero, new Vector3(0f, 1f, 0f), 0.2f, 8, Paint); break;
            case "loft":
                b.AddLoft(
                [
                    [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)],
                    [new(0f, 0f, 2f), new(1f, 0f, 2f), new(1f, 1f, 2f), new(0f, 1f, 2f)],
                ], (_, _) => Paint, Paint);
                break;
            default: throw new ArgumentException(kind);
        }
        return b.Build(kind);
    }

    // Expected volume range; faceted round shapes sit a little inside the smooth ones.
    public static TheoryData<string, double, double> Primitives()
    {
        // A regular n-gon of radius r has area n/2 · r² · sin(τ/n). Here that is 6 · 0.25 · 0.5 =
        // 0.75, and the height 2 makes the volume 1.5.
        double cyl = 12 / 2.0 * 0.25 * Math.Sin(Math.Tau / 12) * 2; // exact 12-gon prism
        // A cone frustum holds πh/3 · (R² + Rr + r²), with R = 0.6, r = 0.3 and h = 1. Ten flat
        // sides keep about 94% of that, so the 0.85 lower bound leaves room.
        double frustumSmooth = Math.PI * 1.0 / 3 * (0.36 + 0.18 + 0.09);
        // Equal bounds mean the flat-sided volume is known exactly. The ellipsoid shares the
        // sphere's 4/3·π because its radii 1 · 0.5 · 2 multiply to 1, and the wedge is half of a 1
        // × 2 × 3 box.
        return new TheoryData<string, double, double>
        {
            { "box", 6, 6 },
            { "rotated box", 6, 6 },
            { "cylinder", cyl, cyl },
            { "cylinder along x", cyl, cyl },
            { "cone", 9 / 2.0 * 0.25 * Math.Sin(Math.Tau / 9) * 2 / 3, 9 / 2.0 * 0.25 * Math.Sin(Math.Tau / 9) * 2 / 3 },
            { "frustum", frustumSmooth * 0.85, frustumSmooth },
            { "bar", 8 / 2.0 * 0.0625 * Math.Sin(Math.Tau / 8) * 3, 8 / 2.0 * 0.0625 * Math.Sin(Math.Tau / 8) * 3 },
            { "sphere", 4 / 3.0 * Math.PI * 0.7, 4 / 3.0 * Math.PI },
            { "ellipsoid", 4 / 3.0 * Math.PI * 0.6, 4 / 3.0 * Math.PI },
            { "blob", 0.4, 6 },
            { "torus", 2 * Math.PI * Math.PI * 0.0625 * 0.75, 2 * Math.PI * Math.PI * 0.0625 },
            { "wedge", 3, 3 },
            { "prism", 2, 2 },
            { "capsule", 0.1, 0.2 },
            { "loft", 2, 2 },
        };
    }

    /// <summary>
    /// The order matters: the later checks follow indices into the vertex arrays, which
    /// AssertWellFormed has to prove in range first, and a volume means little until the surface is
    /// known to be closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_outward_solids_of_the_right_volume(string kind, double minVolume, double maxVolume)
    {
        var m = Primitive(kind);
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertClosed(m);
        double v = MeshChecks.SignedVolume(m);
        // The relative slack absorbs float rounding where both bounds are equal; a box expected at
        // 6 may measure 5.9994 to 6.0006.
        Assert.InRange(v, minVolume * (1 - 1e-4), maxVolume * (1 + 1e-4));
    }

    /// <summary>
    /// Mirroring reverses handedness, so the builder has to flip the triangle order as well or the
    /// faces would point inwards. Both parts start at x = 0.5 or beyond, so their mirror images
    /// must end at −0.5 or further left.
    /// </summary>
    [Fact]
    public void Mirrored_parts_still_face_outwards()
    {
        var b = new MeshBuilder();
        using (b.PushMirrorX())
        {
            b.AddCylinder(new Vector3(1f, 0f, 0f), 0.5f, 1f, 8, Paint);
            b.AddWedge(new Vector3(2f, 0f, 0f), Vector3.One, Paint);
        }
        var m = b.Build("mirrored");
        MeshChecks.AssertWindingMatchesNormals(m);
        MeshChecks.AssertClosed(m);
        Assert.True(MeshChecks.SignedVolume(m) > 0);
        Assert.True(m.Bounds().Max.X < 0f, "mirrored pieces should land on the −x side");
    }

    [Fact]
    public void Transform_scopes_nest_and_restore()
    {
        var b = new MeshBuilder();
        using (b.PushTranslate(new Vector3(5f, 0f, 0f)))
        {
            // The inner scope acts on points before the outer one. In the other order the box at z
            // = 1 would first move to (5, 0, 1) and then turn to (1, 0, −5), and max.X would be
            // 1.1, not 6.1.
            using (b.PushRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vector3.Zero))
            {
                b.AddBox(new Vector3(0f, 0f, 1f), new Vector3(0.2f), Paint);
                Assert.Equal(2, b.Depth);
            }
            Assert.Equal(1, b.Depth);
        }
        Assert.Equal(0, b.Depth);
        // This comparison has no tolerance, so closing the scopes must give back exactly the
        // identity, without rounding left over from undoing a rotation.
        Assert.Equal(Matrix4x4.Identity, b.Transform);

        // A second box at the origin, added after the scopes close, supplies min.X and max.Z. A
        // leftover translation would carry it to x = 5 and break both the −0.1 and this check's
        // purpose.
        b.AddBox(Vector3.Zero, new Vector3(0.2f), Paint);
        var (min, max) = b.Build("moved").Bounds();
        // The rotated box went from z = 1 to x = +1, then over to x = 6.
        Assert.Equal(6.1f, max.X, 3);
        Assert.Equal(-0.1f, min.X, 3);
        Assert.Equal(0.1f, max.Z, 3);
    }

    /// <summary>
    /// Three corners lie at y = 0 and the third is lifted to 0.5, so no single plane fits. Six
    /// vertices mean the two triangles share none. The tight 0.9999 rules out a blended normal,
    /// which would score only about 0.95 against either facet.
    /// </summary>
    [Fact]
    public void A_bent_quad_becomes_two_facets_with_their_own_normals()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0.5f, 1f), new Vector3(1f, 0f, 0f), Paint);
        var m = b.Build("bent");
        Assert.Equal(2, m.TriangleCount);
        Assert.Equal(6, m.Positions.Length);
        MeshChecks.AssertWindingMatchesNormals(m, 0.9999f);
        Assert.NotEqual(m.Normals[0], m.Normals[3]);
    }

    [Fact]
    public void Build_gives_every_vertex_its_face_colour()
    {
        var b = new MeshBuilder();
        var red = new Color(1f, 0f, 0f);
        b.AddBox(Vector3.Zero, Vector3.One, red);
        b.AddSphere(new Vector3(3f, 0f, 0f), 1f, 4, 6, Paint);
        var m = b.Build("coloured");
        Assert.Equal("coloured", m.Name);
        // The box was added first and takes 24 vertices, four for each of its six faces, so what
        // follows belongs to the sphere.
        Assert.All(m.Colors!.Take(24), c => Assert.Equal(red, c));
        Assert.All(m.Colors!.Skip(24), c => Assert.Equal(Paint, c));
    }

    /// <summary>
    /// The −1 scale on x mirrors the piece and the 2 on z stretches it unevenly, so triangle order
    /// must flip and normals cannot simply be scaled like positions. The looser 0.9 still catches
    /// reversed winding, which would score near −1.
    /// </summary>
    [Fact]
    public void Appended_meshes_follow_the_transform_and_keep_their_winding()
    {
        var inner = new MeshBuilder();
        inner.AddTorus(Vector3.Zero, 1f, 0.3f, 10, 5, Paint);
        var piece = inner.Build("piece");

        var b = new MeshBuilder();
        using (b.PushTransform(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), new Vector3(-1f, 1f, 2f)))
            b.AddMesh(piece);
        var m = b.Build("appended");
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertWindingMatchesNormals(m, 0.9f);
        Assert.True(MeshChecks.SignedVolume(m) > 0);
    }
}
