/*
 * Runs the whole export: it reads the options, then produces the atlases, the scenery textures,
 * the icon and finally the contact sheets. Drawing of atlases and textures runs in parallel, with
 * each index filling its own array slot; files and console lines follow in a plain loop, so their
 * order is the same on each run. Contact sheets reuse the results still held in memory instead of
 * drawing again.
 */
using Velmora.Content.Visual.Atlases;
using Velmora.Content.Visual.Painter;

namespace Velmora.Content.Visual;

/// <summary>
/// `content visual`: draws every sprite atlas into resources/Atlas, the scenery textures into
/// resources/Textures/SceneTextures and the window icon into resources/Textures/icon, and writes a contact sheet per atlas to out/contact.
/// Options: --out DIR (resources folder), --contact DIR, --no-contact.
/// </summary>
public static class VisualContent
{
    /// <summary>Every atlas the game loads, by name.</summary>
    public static IReadOnlyList<Func<AtlasDef>> Atlases { get; } =
    [
        CommonAtlas.Build, GameAtlas.Build, MainAtlas.Build, SetAtlas.Build, ShopAtlas.Build, ShopHeroAtlas.Build,
        SongIconAtlas.Build, GameResultAtlas.Build, GuanqiaAtlas.Build, SmallAtlases.Review, SmallAtlases.GameOver,
        SmallAtlases.Novice,
    ];

    /// <summary>
    /// Returns 0 when finished and 2 for a bad argument, which is found before anything is drawn or
    /// written. Exceptions from drawing or writing are not caught here, and files written before
    /// one stay in place.
    /// </summary>
    public static int Run(string[] args)
    {
        string resources = RepoPaths.Resources;
        string? contact = Path.Combine(RepoPaths.Root, "out", "contact");
        // Later options override earlier ones, so --contact DIR after --no-contact switches the
        // sheets back on.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument: a trailing --out without a folder falls
                // through to the usage message. The increment consumes the value so the loop does
                // not read it as an option.
                case "--out" when i + 1 < args.Length: resources = Path.GetFullPath(args[++i]); break;
                case "--contact" when i + 1 < args.Length: contact = Path.GetFullPath(args[++i]); break;
                case "--no-contact": contact = null; break;
                default:
                    Console.Error.WriteLine("usage: content visual [--out DIR] [--contact DIR | --no-contact]");
                    return 2;
            }
        }
        _ = Fonts.Bold; // load the font once before drawing in parallel

        var packed = new PackedAtlas[Atlases.Count];
        // Parallel.For returns only when all atlases are built, so the loop below finds every slot
        // filled, in the order of the Atlases list whichever finished first.
        Parallel.For(0, Atlases.Count, i => packed[i] = AtlasWriter.Build(Atlases[i]()));
        string atlasFolder = Path.Combine(resources, "Atlas");
        foreach (var p in packed)
        {
            AtlasWriter.Write(p, atlasFolder);
            Console.WriteLine($"Atlas/{p.Def.Name}: {p.Def.Sprites.Count} sprites, {p.Width}x{p.Height}, {p.Png.Length / 1024} KiB");
        }

        string texFolder = Path.Combine(resources, "Textures", "SceneTextures");
        Directory.CreateDirectory(texFolder);
        // Two entries per theme, normal then frenzy; Item2 is the frenzy flag. The position in
        // this array also indexes texPixels, so both must keep the same order.
        var textures = SceneTextures.All.SelectMany(t => new[] { (t, false), (t, true) }).ToArray();
        var texPixels = new byte[textures.Length][];
        // The pixels stay uncompressed, 512 * 512 * 4 bytes or 1 MiB per texture, because both the
        // PNG encoder and the contact sheet read them.
        Parallel.For(0, textures.Length, i => texPixels[i] = SceneTextures.Render(textures[i].t, textures[i].Item2));
        for (int i = 0; i < textures.Length; i++)
        {
            string name = SceneTextures.FileName(textures[i].t.SceneId, textures[i].Item2);
            File.WriteAllBytes(Path.Combine(texFolder, name + ".png"), PngWriter.Encode(texPixels[i], SceneTextures.Size, SceneTextures.Size));
            Console.WriteLine($"Textures/SceneTextures/{name}");
        }

        string icon = Path.Combine(resources, AppIcon.ResourcePath);
        // WriteAllBytes does not create folders, so the icon's folder must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, PngWriter.Encode(AppIcon.Render(), AppIcon.Size, AppIcon.Size));
        Console.WriteLine(AppIcon.ResourcePath);

        if (contact != null)
        {
            Directory.CreateDirectory(contact);
            foreach (var p in packed) ContactSheet.WriteAtlas(p, Path.Combine(contact, p.Def.Name + ".png"));
            // Inside the lambda t is the pair of theme and flag, hence t.t for the theme, and i
            // picks the pixels rendered for that pair.
            ContactSheet.WriteTextures(textures.Select((t, i) => (SceneTextures.FileName(t.t.SceneId, t.Item2), texPixels[i])).ToList(),
                SceneTextures.Size, Path.Combine(contact, "SceneTextures.png"));
            Console.WriteLine("contact sheets in " + contact);
        }
        return 0;
    }
}
