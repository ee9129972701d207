using System.Numerics;
using BiomeRush.Engine.Rendering;
using Pose = BiomeRush.Content.RiderPose;

namespace BiomeRush.Content;

/// <summary>How the rider sits on (or stands on) a travel mode's model.</summary>
public enum RiderPose
{
    /// <summary>On a saddle, leaning to a handlebar (bicycle, jet ski, dirt bike).</summary>
    Seated,
    /// <summary>Legs wide around a broad back, hands low on the reins (horse).</summary>
    Astride,
    /// <summary>Low in a bucket seat, legs out in front, hands on a wheel (buggy).</summary>
    Driving,
    /// <summary>On both feet, knees bent, arms forward (skis, skateboard).</summary>
    Standing,
}

/// <summary>
/// Low-poly models for the seven travel modes and the rider. Every model faces +z, is centred on
/// x = 0 and has its lowest point at y = 0, so the host can stand it straight on the racing line.
/// </summary>
public static partial class ModeModels
{
    public const int Bicycle = 0;
    public const int Horse = 1;
    public const int Buggy = 2;
    public const int JetSki = 3;
    public const int Skis = 4;
    public const int Skateboard = 5;
    public const int DirtBike = 6;
    public const int Count = ModeCatalogue.ModeCount;

    private static readonly string[] Names = ["Bicycle", "Horse", "Desert Buggy", "Jet Ski", "Skis", "Skateboard", "Dirt Bike"];

    // Where the rider's seat (or feet) goes on each model.
    private static readonly Vector3[] RiderOffsets =
    [
        new(0f, 0.995f, -0.22f),
        new(0f, 1.52f, -0.12f),
        new(0f, 0.62f, -0.3f),
        new(0f, 0.69f, -0.3f),
        new(0f, 0.03f, -0.05f),
        new(0f, 0.175f, 0f),
        new(0f, 0.985f, -0.25f),
    ];

    private static readonly Pose[] Poses = [Pose.Seated, Pose.Astride, Pose.Driving, Pose.Seated, Pose.Standing, Pose.Standing, Pose.Seated];

    // Shared palette.
    private static readonly Color Tyre = new(0.11f, 0.11f, 0.13f);
    private static readonly Color Rubber = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color DarkSteel = new(0.38f, 0.4f, 0.45f);
    private static readonly Color Seat = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Shoe = new(0.16f, 0.16f, 0.2f);
    private static readonly Color Visor = new(0.1f, 0.13f, 0.22f);

    public static string Name(int mode)
    {
        Check(mode);
        return Names[mode];
    }

    /// <summary>The seat (or the spot under the feet) on <paramref name="mode"/>'s model, in model space.</summary>
    public static Vector3 RiderOffset(int mode)
    {
        Check(mode);
        return RiderOffsets[mode];
    }

    public static Pose RiderPose(int mode)
    {
        Check(mode);
        return Poses[mode];
    }

    public static MeshData Create(int mode)
    {
        Check(mode);
        var b = new MeshBuilder();
        switch (mode)
        {
            case Bicycle: BuildBicycle(b); break;
            case Horse: BuildHorse(b); break;
            case Buggy: BuildBuggy(b); break;
            case JetSki: BuildJetSki(b); break;
            case Skis: BuildSkis(b); break;
            case Skateboard: BuildSkateboard(b); break;
            default: BuildDirtBike(b); break;
        }
        return b.Build("mode_" + Names[mode].ToLowerInvariant().Replace(' ', '_'));
    }

    private static void Check(int mode)
    {
        if ((uint)mode >= Count) throw new ArgumentOutOfRangeException(nameof(mode), mode, "travel mode must be 0..6");
    }
}
