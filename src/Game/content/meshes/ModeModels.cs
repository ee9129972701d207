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
/// A vehicle (or animal) model: its name, how it is built, and where and how its rider sits on it.
/// Every model faces +z, is centred on x = 0 and has its lowest point at y = 0, so the host can stand
/// it straight on the racing line.
/// </summary>
public sealed class VehicleModel
{
    internal VehicleModel(string name, Action<MeshBuilder> build, Vector3 riderOffset, RiderPose pose)
    {
        Name = name;
        this.build = build;
        RiderOffset = riderOffset;
        Pose = pose;
    }

    private readonly Action<MeshBuilder> build;

    /// <summary>The model's name, which also names its mesh and its scene objects.</summary>
    public string Name { get; }

    /// <summary>The seat (or the spot under the feet), in model space.</summary>
    public Vector3 RiderOffset { get; }

    public RiderPose Pose { get; }

    public MeshData Create()
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build("mode_" + Name.ToLowerInvariant().Replace(' ', '_'));
    }

    public override string ToString() => Name;
}

/// <summary>Low-poly models for the travel modes and the rider; the mode catalogue says which mode rides which.</summary>
public static partial class ModeModels
{
    // Where the rider's seat (or feet) goes on each model, and how the rider sits there.
    public static readonly VehicleModel Bicycle = new("Bicycle", BuildBicycle, new(0f, 0.995f, -0.22f), Pose.Seated);
    public static readonly VehicleModel Horse = new("Horse", BuildHorse, new(0f, 1.52f, -0.12f), Pose.Astride);
    public static readonly VehicleModel Buggy = new("Desert Buggy", BuildBuggy, new(0f, 0.62f, -0.3f), Pose.Driving);
    public static readonly VehicleModel JetSki = new("Jet Ski", BuildJetSki, new(0f, 0.69f, -0.3f), Pose.Seated);
    public static readonly VehicleModel Skis = new("Skis", BuildSkis, new(0f, 0.03f, -0.05f), Pose.Standing);
    public static readonly VehicleModel Skateboard = new("Skateboard", BuildSkateboard, new(0f, 0.175f, 0f), Pose.Standing);
    public static readonly VehicleModel DirtBike = new("Dirt Bike", BuildDirtBike, new(0f, 0.985f, -0.25f), Pose.Seated);

    // Shared palette.
    private static readonly Color Tyre = new(0.11f, 0.11f, 0.13f);
    private static readonly Color Rubber = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color DarkSteel = new(0.38f, 0.4f, 0.45f);
    private static readonly Color Seat = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Shoe = new(0.16f, 0.16f, 0.2f);
    private static readonly Color Visor = new(0.1f, 0.13f, 0.22f);
}
