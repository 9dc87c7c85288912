using Velmora.Content.Audio;

namespace Velmora.Content.Tests.Audio;

public class AudioOptionsTests
{
    [Theory]
    [InlineData("1001", new[] { 1001 })]
    [InlineData("1001,1005", new[] { 1001, 1005 })]
    [InlineData("1001, 1005,1001", new[] { 1001, 1005 })]
    [InlineData("x", null)]          // not a number: said, not a crash
    [InlineData("1001,", null)]
    [InlineData("-1001", null)]
    [InlineData("99999", null)]      // not a song: rendering nothing would look like success
    public void Only_takes_song_ids_of_the_catalogue(string list, int[]? expected)
    {
        var ids = AudioContent.ParseSongIds(list);
        if (expected == null) Assert.Null(ids);
        else Assert.Equal(expected.Order(), ids!.Order());
    }
}
