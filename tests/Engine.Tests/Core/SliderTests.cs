/*
 * Checks that a slider shows its value by moving the fill's upper anchor, or by the picture's fill
 * amount when the picture is a filled one, and that it caps the value at its maximum.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace Engine.Tests.Core;

public class SliderTests
{
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 0.25f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, false, 1f, 0.25f, 1f)]
    [InlineData(SliderDirection.BottomToTop, true, 1f, 1f, 0.25f)]
    public void The_fill_grows_along_the_direction_and_a_filled_picture_is_revealed_not_squeezed(SliderDirection direction, bool filledPicture, float anchorX, float anchorY, float fillAmount)
    {
        Slider slider = null!;
        Image picture = null!;
        new TestWorld((_, s) =>
        {
            var o = s.CreateObject("bar", ui: true);
            slider = o.AddComponent<Slider>();
            var fill = s.CreateObject("fill", o);
            picture = fill.AddComponent<Image>();
            picture.Filled = filledPicture;
            slider.FillRect = fill.Rect;
        });
        slider.Direction = direction;
        // Set before Value, because a value above the maximum is cut to it.
        slider.MaxValue = 100f;
        slider.Value = 25f;
        // 25 of 100 gives 0.25 on the slider's axis; a filled picture keeps its full anchors and
        // takes the 0.25 as its fill amount.
        Assert.Equal(new Vector2(anchorX, anchorY), slider.FillRect!.AnchorMax);
        Assert.Equal(Vector2.Zero, slider.FillRect.AnchorMin);
        Assert.Equal(fillAmount, picture.FillAmount);
        slider.Value = 250f;
        Assert.Equal(100f, slider.Value);
    }
}
