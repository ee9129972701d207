using System.Numerics;

namespace BiomeRush.Engine.Physics;

/// <summary>One hit of a ray cast.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null only in the empty value a missed cast leaves behind.</summary>
    public Collider Collider { get; }

    /// <summary>Where the ray entered the collider, world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the face the ray entered through, world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, metres.</summary>
    public float Distance { get; }
}
