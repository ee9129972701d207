using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

/// <summary>
/// The animation controllers of a racer's subtree and of each of its mode models, gathered once so
/// the per-step mode switching allocates nothing. Both racer controllers use it.
/// </summary>
public sealed class ModelAnimations
{
    private AnimationController[][]? perModel;
    private AnimationController[]? all;

    /// <summary>Every controller under the racer, hidden models included.</summary>
    public AnimationController[] All(SceneObject racer) =>
        all ??= racer.GetComponentsInChildren<AnimationController>(true);

    /// <summary>The controllers under mode model <paramref name="mode"/>; none for a missing model.</summary>
    public AnimationController[] Of(SceneObject?[] models, Mode mode)
    {
        if (perModel is null)
        {
            perModel = new AnimationController[models.Length][];
            for (int i = 0; i < models.Length; i++)
                perModel[i] = models[i]?.GetComponentsInChildren<AnimationController>(true) ?? [];
        }
        return (uint)mode < (uint)perModel.Length ? perModel[(int)mode] : [];
    }

    /// <summary>
    /// Hides every mode model but <paramref name="target"/> (its controllers off, the model inactive) and
    /// gives the target model with its controllers; false when the target has no model.
    /// </summary>
    public bool HideAllBut(SceneObject?[] models, Mode target, out SceneObject model, out AnimationController[] controllers)
    {
        for (int p = 0; p < models.Length; p++)
        {
            var other = models[p];
            if (other is null || p == (int)target) continue;
            Disable(Of(models, (Mode)p));
            if (other.ActiveSelf) Vector3Extentions.SetDisable(other);
        }
        model = (uint)target < (uint)models.Length ? models[(int)target]! : null!;
        controllers = model is null ? [] : Of(models, target);
        return model is not null;
    }

    /// <summary>Switches off every controller of the list that is on.</summary>
    public static void Disable(AnimationController[] controllers)
    {
        foreach (var c in controllers)
            if (c.Enabled) c.Enabled = false;
    }
}

/// <summary>The side rays that block the joystick's lateral input near obstacles.</summary>
public static class LateralInput
{
    /// <summary>
    /// A ray each way along world x from just beside the racer: a hit on one side blocks only the
    /// input towards that side; with neither hitting, the joystick's axis is taken as it is.
    /// </summary>
    public static float Steer(Runtime runtime, System.Numerics.Vector3 p, float horizontalInput, float rayDistance, int layerMask)
    {
        var physics = runtime.Physics;
        float axis = runtime.Facilities.Joystick.Horizontal;
        if (physics.RayCast(new System.Numerics.Vector3(p.X + 0.5f, p.Y + 1f, p.Z), System.Numerics.Vector3.UnitX, out _, rayDistance, layerMask))
            return horizontalInput < 0f ? 0f : axis > 0f ? axis : horizontalInput;
        if (physics.RayCast(new System.Numerics.Vector3(p.X - 0.5f, p.Y + 1f, p.Z), -System.Numerics.Vector3.UnitX, out _, rayDistance, layerMask))
            return horizontalInput > 0f ? 0f : axis < 0f ? axis : horizontalInput;
        return axis;
    }
}
