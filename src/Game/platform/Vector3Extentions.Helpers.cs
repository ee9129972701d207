using System.Numerics;
using BiomeRush.Engine.Rendering;

// The rest of the scene helpers: layers, sorting by distance and line set-up.
public static partial class Vector3Extentions
{
    /// <summary>Puts every active object of the hierarchy (the root included) on the target layer.</summary>
    public static void ChangeLayer(SceneObject ORG, int TargetaLayer)
    {
        if (!ORG.ActiveInHierarchy) return;
        if (ORG.Layer != TargetaLayer) ORG.Layer = TargetaLayer;
        for (int i = 0; i < ORG.ChildCount; i++) ChangeLayer(ORG.GetChild(i), TargetaLayer);
    }

    /// <summary>Sorts in place by distance from the point, nearest first; equal distances swap when they meet.</summary>
    public static void SortList(List<Transform> list, Vector3 HitPoint)
    {
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                float di = Vector3.DistanceSquared(list[i].Position, HitPoint);
                float dj = Vector3.DistanceSquared(list[j].Position, HitPoint);
                if (di >= dj) (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    public static float GetDistance(Vector3 From, Vector3 Target) => Vector3.Distance(From, Target);

    /// <summary>A two-point line whose texture repeats once per unit of length.</summary>
    public static void SetLine(LineRenderer line, int PositionCount, Vector3 MinPosition, Vector3 MaxPosition)
    {
        line.PositionCount = PositionCount;
        line.SetPosition(0, MinPosition);
        line.SetPosition(1, MaxPosition);
        if (line.Material is not null) line.Material.TextureScale = new Vector2(Vector3.Distance(MinPosition, MaxPosition), 1f);
    }

    public static void ClearLines(LineRenderer?[] lines)
    {
        foreach (var l in lines)
            if (l is not null) l.PositionCount = 0;
    }
}
