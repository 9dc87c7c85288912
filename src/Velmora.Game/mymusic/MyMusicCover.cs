using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The cover of one of the player's songs: the picture from its tags, or one drawn from the music
/// where it has none — a colour from its tempo (slow songs blue, fast ones red), its first letter
/// and bars that pulse at its tempo. Pictures are cached by file for the run.
/// </summary>
public static class MyMusicCover
{
    private static readonly Dictionary<string, Sprite?> Pictures = new(StringComparer.Ordinal);

    public static SceneObject build(SceneObject parent, string title, Vector2 pos, SpriteAtlas? common, string? coverFile = null, double bpm = 0)
    {
        Sprite? picture = coverFile == null ? null : load(coverFile);
        var bg = UiBuild.Img(parent, "icon", common, "white", pos, new Vector2(112, 112), picture != null ? Color.White : tint(bpm));
        bg.RaycastTarget = false;
        if (picture != null)
        {
            bg.Sprite = picture;
            return bg.SceneObject;
        }
        for (int i = 0; i < 5; i++)
        {
            float h = 18 + 14 * (float)Math.Abs(Math.Sin((title.Length + i * 1.7) * (bpm > 0 ? bpm / 60 : 1)));
            var bar = UiBuild.Img(bg.SceneObject, "bar" + i, common, "white", new Vector2(-36 + i * 18, -40 + h / 2), new Vector2(10, h), new Color(1, 1, 1, 0.35f));
            bar.RaycastTarget = false;
        }
        string letter = title.Length > 0 ? char.ToUpperInvariant(title.TrimStart()[0]).ToString() : "?";
        UiBuild.Txt(bg.SceneObject, "letter", letter, 54, new Vector2(0, 14), new Vector2(100, 70), Color.White);
        return bg.SceneObject;
    }

    /// <summary>Blue at 70 BPM and below, through violet, to red at 170 and above.</summary>
    internal static Color tint(double bpm)
    {
        float t = bpm <= 0 ? 0.5f : (float)Math.Clamp((bpm - 70) / 100, 0, 1);
        return new Color(0.25f + 0.6f * t, 0.22f, 0.75f - 0.45f * t, 1f);
    }

    private static Sprite? load(string file)
    {
        if (Pictures.TryGetValue(file, out var cached)) return cached;
        Sprite? sprite = null;
        var texture = File.Exists(file) ? Texture.FromFile(file) : null;
        if (texture != null) sprite = SpriteAtlas.Create(texture, file).Add("cover", 0, 0, texture.Width, texture.Height);
        Pictures[file] = sprite;
        return sprite;
    }
}
