namespace BiomeRush.Engine.UI;

/// <summary>
/// Takes the wheel over an area that is no scroll view: a list shown a page at a time turns its page. The
/// wheel goes to the nearest one at or above the element under the pointer.
/// </summary>
public sealed class WheelArea : Component
{
    /// <summary>Called with the wheel's notches: positive for up (or tilted left).</summary>
    public Action<float>? Scrolled { get; set; }
}
