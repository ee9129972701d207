using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>An area that reports when the pointer goes down on it (true) and comes up again (false).</summary>
public sealed class HoldArea : Selectable
{
    public HoldArea() => Focusable = false;

    public event Action<bool>? HeldChanged;

    internal override void PointerDown(Vector2 canvas) => HeldChanged?.Invoke(true);
    internal override void PointerUp(Vector2 canvas, bool inside) => HeldChanged?.Invoke(false);
}
