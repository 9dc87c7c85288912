namespace Velmora.Game;

/// <summary>The arithmetic of steering, jumps, strikes and the revive countdown, free of scene objects.</summary>
public static class HeroMath
{
    public const float NoPointer = -99999f;

    /// <summary>The frame time used for motion: never below 0.016 s.</summary>
    public static float clampDt(float dt) => Math.Max(dt, 0.016f);

    /// <summary>Sideways world units for a drag of <paramref name="dxPixels"/> in one frame.</summary>
    public static float steerDelta(float dxPixels, float screenWidth, float dt, float sensitivity) =>
        dxPixels / (screenWidth / 720f * 200f) * (dt / 0.016666668f) * sensitivity;

    /// <summary>
    /// Sideways world units for a frame of <paramref name="dt"/> seconds with the steering keys or
    /// stick at <paramref name="axis"/> (-1 … 1): about a brisk drag, centre to a side lane in 0.15 s
    /// at the default sensitivity. A stall longer than 0.1 s moves no further than 0.1 s would.
    /// </summary>
    public static float keySteerDelta(float axis, float dt, float sensitivity) =>
        axis * KeySteerSpeed * sensitivity * Math.Clamp(dt, 0f, 0.1f);

    /// <summary>World units per second per unit of steering gain with a key held.</summary>
    public const float KeySteerSpeed = 5.5f;

    /// <summary>The yaw the hero turns to while a steering key is held fully.</summary>
    public const float KeySteerYaw = 30f;

    /// <summary>Keeps x within <paramref name="range"/> of the band centre.</summary>
    public static float clampToBand(float x, float centre, float range)
    {
        if (x < centre - range) return centre - range;
        if (x > centre + range) return centre + range;
        return x;
    }

    /// <summary>The yaw the hero turns to for a drag of <paramref name="dxPixels"/>: 5° per pixel, at most 60° either way.</summary>
    public static float yawFor(float dxPixels) => Math.Clamp(dxPixels * 5f, -60f, 60f);

    /// <summary>The peak height of a jump between roads.</summary>
    public static float jumpPeak(float heroY, float endY, float jumpFactor) => Math.Max(endY, heroY) + jumpFactor * 0.8f;

    /// <summary>
    /// One frame of the camera's sideways catch-up: the new remaining distance and the step taken.
    /// A 60 Hz frame covers a thirtieth of what is left; a longer frame covers what that many 60 Hz
    /// frames would, so the shift takes the same time at any frame rate.
    /// </summary>
    public static (float rest, float step) cameraCatchUp(float rest, float dt = 1f / 60f)
    {
        float frames = dt / 0.016666668f;
        float s = frames == 1f ? rest / 30f : rest * (1f - MathF.Pow(29f / 30f, frames));
        float next = rest - s;
        if ((rest > 0 && next < 0.1f) || (rest < 0 && next > -0.1f)) next = 0;
        return (next, s);
    }

    /// <summary>The damage of one strike.</summary>
    public static int strikeDamage(int allAtk, bool kuangRe, bool strong)
    {
        int damage = allAtk;
        if (kuangRe) damage = (int)(damage * 1.5f);
        if (strong) damage *= 3;
        return damage;
    }

    /// <summary>Whether the frenzy gauge has reached the point where frenzy starts.</summary>
    public static bool frenzyReached(float gauge, float fullWidth) => gauge >= 273f / fullWidth;

    /// <summary>The combo badge state for a combo count.</summary>
    public static string comboState(int combo) =>
        combo >= 100 ? "combo_100" : combo >= 50 ? "combo_50" : combo >= 10 ? "combo_10" : "combo_1";

    /// <summary>The digits shown in the four damage slots (none for an empty slot).</summary>
    public static string?[] damageDigits(int damage)
    {
        var text = damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var slots = new string?[4];
        for (int k = 0; k < 4; k++) slots[k] = k < text.Length ? text[k].ToString() : null;
        return slots;
    }

    /// <summary>The countdown as shown: rounded up to a whole second.</summary>
    public static int countdownShown(float rest) => (int)Math.Ceiling(rest);

    /// <summary>The name of a star marker: the star's time in the short decimal form.</summary>
    public static string starName(float time) => time.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
