using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// Digit keys press the mode buttons by where they stand: key 1 the leftmost visible button, key 2 the
/// next one, and so on. A key with no button there shakes the row, so the press is seen to miss.
/// </summary>
public static class ModeKeys
{
    public static readonly Vector3 MissShake = new(0.06f, 0.06f, 0f);
    public const float MissShakeSeconds = 0.3f;

    /// <summary>The visible button at <paramref name="position"/> (0 = leftmost), or null.</summary>
    public static SceneObject? ButtonAt(SceneObject?[] buttons, int position)
    {
        if (position < 0) return null;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { ActiveInHierarchy: true } b) continue;
            float x = b.Rect.AnchoredPosition.X;
            int rank = 0;
            for (int j = 0; j < buttons.Length; j++)
            {
                if (j == i || buttons[j] is not { ActiveInHierarchy: true } other) continue;
                float ox = other.Rect.AnchoredPosition.X;
                if (ox < x || (ox == x && j < i)) rank++;
            }
            if (rank == position) return b;
        }
        return null;
    }

    /// <summary>The place from the left of the button of <paramref name="index"/> among the visible ones, or −1 when it is hidden.</summary>
    public static int PlaceOf(SceneObject?[] buttons, int index)
    {
        if ((uint)index >= (uint)buttons.Length || buttons[index] is not { ActiveInHierarchy: true } b) return -1;
        float x = b.Rect.AnchoredPosition.X;
        int place = 0;
        for (int j = 0; j < buttons.Length; j++)
        {
            if (j == index || buttons[j] is not { ActiveInHierarchy: true } other) continue;
            float ox = other.Rect.AnchoredPosition.X;
            if (ox < x || (ox == x && j < index)) place++;
        }
        return place;
    }

    /// <summary>Presses the button at <paramref name="position"/>; returns whether one was there.</summary>
    public static bool Press(SceneObject?[] buttons, int position)
    {
        if (ButtonAt(buttons, position) is { } b && b.GetComponent<Button>() is { } button)
        {
            button.Click();
            return true;
        }
        // Shake the row the buttons sit in, when it shows.
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.Parent is { ActiveInHierarchy: true } row)
            {
                Tweens.StopAll(row);
                row.Transform.LocalScale = Vector3.One;
                Tweens.ShakeScale(row, MissShake, MissShakeSeconds);
                break;
            }
        }
        return false;
    }
}
