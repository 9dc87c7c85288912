/*
 * Checks the scenery PNG files in the resources folder, where look 1 is the normal texture and
 * look 2 the frenzy one. The theory compares the two looks of one scene, and the last test
 * compares the normal looks across scenes.
 */
namespace Velmora.Content.Tests.Visual;

/// <summary>Scenery textures: a normal and a frenzy texture for every scene with full scenery.</summary>
public class SceneTextureTests
{
    public static TheoryData<int> Scenes => new(2, 3, 4, 5, 6);

    private static string PathOf(int scene, int look) =>
        Path.Combine(RepoPaths.Resources, "Textures", "SceneTextures", $"scene{scene}_{look}.png");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_has_a_normal_and_a_different_frenzy_texture(int scene)
    {
        var normal = AtlasFiles.PngHeader(PathOf(scene, 1));
        var frenzy = AtlasFiles.PngHeader(PathOf(scene, 2));
        Assert.Equal(normal, frenzy);
        Assert.InRange(normal.Width, 64, 2048);
        // Compares file bytes, not decoded pixels, so it catches a copied file.
        Assert.False(File.ReadAllBytes(PathOf(scene, 1)).AsSpan().SequenceEqual(File.ReadAllBytes(PathOf(scene, 2))),
            $"scene {scene}: frenzy texture equals the normal one");
    }

    [Fact]
    public void Every_scene_has_its_own_colours()
    {
        // Hex strings let Distinct compare by content; byte arrays would be compared by reference
        // and always count as different. The scene list repeats Scenes and must be kept in step
        // with it.
        var hashes = new[] { 2, 3, 4, 5, 6 }.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(PathOf(s, 1))))).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }
}
