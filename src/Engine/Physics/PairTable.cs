using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace BiomeRush.Engine.Physics;

/// <summary>
/// Sizes the physics library's table of broad-phase pairs. The library walks every slot of it in each
/// step, and it starts at 16,384 slots whatever the world holds; a race has at most a couple of hundred
/// pairs (about 40 at a time), so that walk was most of a step. The library offers no setting for it, but
/// its own resize takes any power of two, and the table grows back to the library's size by itself when
/// it passes half full. Both members are the library's internals: they are named here, kept through
/// trimming, and a test fails the day the library renames or changes them.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots the game's worlds start with: room for 512 pairs before the table grows by itself.</summary>
    internal const int GameSlots = 1024;

    internal const string TableTypeName = "Jitter2.Collision.PairHashSet";
    internal const string TableFieldName = "potentialPairs";
    internal const string ResizeName = "Resize";

    /// <summary>Resizes <paramref name="world"/>'s pair table to <paramref name="slots"/> (a power of two); false when the library's internals are not as expected.</summary>
    // Named constants let the trimming analysis see both members; the attributes say it outright.
    [DynamicDependency(TableFieldName, typeof(DynamicTree))]
    [DynamicDependency(ResizeName + "(System.Int32)", TableTypeName, "Jitter2")]
    internal static bool TrySize(Jitter2.World world, int slots)
    {
        if (slots <= 0 || (slots & (slots - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(slots), slots, "the pair table's size is a power of two");
        var field = typeof(DynamicTree).GetField(TableFieldName, BindingFlags.Instance | BindingFlags.NonPublic);
        var tableType = Type.GetType(TableTypeName + ", Jitter2");
        if (field is null || tableType is null || field.FieldType != tableType) return false;
        var resize = tableType.GetMethod(ResizeName, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (resize is null || resize.ReturnType != typeof(void)) return false;
        var table = field.GetValue(world.DynamicTree);
        if (table is null) return false;
        resize.Invoke(table, [slots]);
        return world.DynamicTree.HashSetInfo.TotalSize == slots;
    }
}
