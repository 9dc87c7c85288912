/*
 * Pins the behaviour of CdnSignature by calling its static methods with literal inputs and literal
 * expected results. One group covers the MD5 digest and the address built around it. The other
 * covers the twelve-digit minute stamp in China time and its way back to a UTC instant. The tests
 * share no state and need no server, so they can run in any order.
 */
namespace Velmora.Server.Tests;

public class CdnSignatureTests
{
    [Theory]
    [InlineData("abcdefgh", "209912312359", "/orvikan/", "new_1008.mp3", "af794e1e1d13f9d46d11bbb63b7d5f05")]
    [InlineData("abcdefgh", "202612311200", "/mp3/reviewList/", "new_1008.mp3", "0e78b3bedb6c4e7dffe4a243bfb9c4b0")]
    [InlineData("kéy", "202612311200", "/orvikan/", "ünï.mp3", "a4c3a6f07f5c4d6139803a9ebd9394a4")]
    public void Digest_is_lowercase_md5_of_key_stamp_folder_and_file_joined(
        string key, string stamp, string folder, string file, string expected)
    {
        Assert.Equal(expected, CdnSignature.Sign(key, stamp, folder, file));
        Assert.True(CdnSignature.Verify(key, stamp, folder, file, expected));
        // The comparison is by exact case and full length: the right digest in upper case fails,
        // and so does its 31-character prefix below.
        Assert.False(CdnSignature.Verify(key, stamp, folder, file, expected.ToUpperInvariant()));
        Assert.False(CdnSignature.Verify(key, stamp, folder, file, expected[..31]));
    }

    [Fact]
    public void Address_is_base_stamp_digest_folder_and_file()
    {
        // The folder brings its own slashes, so none is added between digest and folder or between
        // folder and file.
        var address = CdnSignature.BuildAddress("https://cdn.example/", "209912312359", "/orvikan/", "new_1008.mp3", "abcdefgh");
        Assert.Equal("https://cdn.example/209912312359/af794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3", address);
    }

    [Theory]
    [InlineData("https://cdn.example", "209912312359", "/orvikan/", "a.mp3")]
    [InlineData("https://cdn.example/", "20991231235", "/orvikan/", "a.mp3")]
    [InlineData("https://cdn.example/", "2099123123591", "/orvikan/", "a.mp3")]
    [InlineData("https://cdn.example/", "209912312359", "orvikan/", "a.mp3")]
    [InlineData("https://cdn.example/", "209912312359", "/orvikan", "a.mp3")]
    [InlineData("https://cdn.example/", "209912312359", "/orvikan/", "")]
    [InlineData("https://cdn.example/", "209912312359", "/orvikan/", "x/a.mp3")]
    public void Address_parts_of_the_wrong_shape_are_refused(string baseAddress, string stamp, string folder, string file)
    {
        // In order, the cases break one part each: a base without its final slash, stamps of 11
        // and 13 digits, a folder without its first or last slash, an empty file name, and a file
        // name holding a slash.
        Assert.Throws<ArgumentException>(() => CdnSignature.BuildAddress(baseAddress, stamp, folder, file, "abcdefgh"));
    }

    [Theory]
    [InlineData("2026-12-31T23:59:00Z", "202701010759")] // already next year in China
    [InlineData("2026-02-28T16:00:00Z", "202603010000")]
    [InlineData("2026-06-15T03:04:59Z", "202606151104")]
    [InlineData("2026-06-15T05:04:00+02:00", "202606151104")]
    public void China_standard_time_stamp_is_utc_plus_eight(string instant, string expected)
    {
        var at = DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, CdnSignature.ChinaStandardTimeStamp(at));
        Assert.True(CdnSignature.TryParseStamp(expected, out var back));
        // A stamp has no seconds, so the way back gives the start of the minute: 03:04:59Z becomes
        // 202606151104 and returns as 03:04:00Z. Integer division by the ticks of a minute drops
        // the rest in the same way.
        Assert.Equal(new DateTimeOffset(at.UtcDateTime.Ticks / TimeSpan.TicksPerMinute * TimeSpan.TicksPerMinute, TimeSpan.Zero), back);
    }

    [Theory]
    [InlineData("202613010000")] // month 13
    [InlineData("202602300000")] // 30 February
    [InlineData("202601012400")]
    [InlineData("20260101120")]
    [InlineData("2026010112000")]
    [InlineData("2026-1-01120")]
    [InlineData("２０２６０１０１１２００")] // full-width digits
    [InlineData("000000000000")]
    [InlineData("000101010000")] // before 08:00 of the year 1 there is no UTC instant
    [InlineData("000101010759")]
    public void Stamps_that_are_not_real_dates_do_not_parse(string stamp)
    {
        Assert.False(CdnSignature.TryParseStamp(stamp, out _));
    }

    [Theory]
    [InlineData("000101010800", "0001-01-01T00:00:00Z")]
    [InlineData("999912312359", "9999-12-31T15:59:00Z")]
    public void Earliest_and_latest_stamps_parse(string stamp, string utc)
    {
        // Eight hours are taken off to reach UTC, so 08:00 on the first day of year 1 lands
        // exactly on the smallest DateTimeOffset.
        Assert.True(CdnSignature.TryParseStamp(stamp, out var instant));
        Assert.Equal(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), instant);
    }
}
