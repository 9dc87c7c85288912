/*
 * Starts tweens on UI elements through extension methods that return the Tween. Graphic colour and
 * alpha tweens go through Make, which takes a tween from the current scene's TweenSystem or
 * creates one, then adds it to that system. The other methods give Tween.To the element, a getter,
 * a setter, an end value and a duration. ColorMath supplies the arithmetic for Color values.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>Tween arithmetic on colours (channel by channel).</summary>
public readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color value, float factor) => value * factor;
}

/// <summary>Colour, fade, fill, position and size tweens of UI elements; each belongs to its element and dies with it.</summary>
public static class UITweens
{
    public static Tween ColorTo(this Graphic graphic, Color end, float duration) => Make(graphic, false, end, duration);

    /// <summary>Fades the element's own alpha.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) => Make(graphic, true, new Color(0, 0, 0, alpha), duration);

    /// <summary>
    /// When alphaOnly is true, only the A of end carries meaning: FadeTo(0.5f, 1) passes (0, 0, 0,
    /// 0.5) with the flag set.
    /// </summary>
    private static Tween Make(Graphic graphic, bool alphaOnly, Color end, float duration)
    {
        var system = SceneGraph.Current.System<TweenSystem>();
        var tween = system.RentGraphicTween();
        // A null rent means a new tween is built; a rented one gets the same four values through
        // Reuse, so both paths reach Add set up alike.
        if (tween == null) tween = new GraphicTween(graphic, alphaOnly, end, duration);
        else tween.Reuse(graphic, alphaOnly, end, duration);
        system.Add(tween);
        return tween;
    }

    /// <summary>Fades a whole subtree.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tween.To(image, () => image.FillAmount, f => image.FillAmount = f, amount, duration);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration);

    public static Tween SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        Tween.To(rect, () => rect.SizeDelta, s => rect.SizeDelta = s, sizeDelta, duration);

    public static Tween ValueTo(this Slider slider, float value, float duration) =>
        Tween.To(slider, () => slider.Value, v => slider.Value = v, value, duration);
}
