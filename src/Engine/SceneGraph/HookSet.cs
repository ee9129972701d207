using System.Reflection;

namespace BiomeRush.Engine.SceneGraph;

/// <summary>Which of the repeating hooks a behaviour class overrides.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
}

/// <summary>Works the hook set out once per class, so the frame loop skips behaviours with nothing to do.</summary>
internal static class Hooks
{
    private static readonly Dictionary<Type, HookSet> Known = new();

    public static HookSet Of(Type type)
    {
        lock (Known)
        {
            if (Known.TryGetValue(type, out var set)) return set;
            set = HookSet.None;
            if (Overrides(type, "OnFrame")) set |= HookSet.Frame;
            if (Overrides(type, "OnLateFrame")) set |= HookSet.LateFrame;
            if (Overrides(type, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
            Known[type] = set;
            return set;
        }
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
