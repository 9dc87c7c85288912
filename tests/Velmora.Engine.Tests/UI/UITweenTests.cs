/*
 * Starts four one-second tweens on one element and lets the headless host's clock advance them,
 * checking values midway and after the end.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void UI_tweens_move_fill_fade_and_resize_elements_over_time()
    {
        using var host = new HeadlessHost();
        var rt = RectTransform.Create("e");
        var image = rt.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        image.FillTo(1f, 1f);
        image.ColorTo(new Color(0, 0, 0, 0), 1f);
        rt.AnchorPosTo(new Vector2(100, 0), 1f);
        rt.SizeTo(new Vector2(300, 100), 1f);
        host.RunFor(0.5);
        Assert.InRange(image.FillAmount, 0.3f, 0.9f); // halfway, whatever the default ease
        Assert.InRange(image.Color.A, 0.1f, 0.7f);
        // The total is now 1.1 seconds, past the end, so the values must rest on their targets
        // without overshooting.
        host.RunFor(0.6);
        Assert.Equal(1f, image.FillAmount, 3);
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Assert.Equal(new Vector2(100, 0), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 100), rt.Size);
    }
}
