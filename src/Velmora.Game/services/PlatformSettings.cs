namespace Velmora.Game;

/// <summary>Which platform bridge the build uses: the "platform" setting, "pc" unless set.</summary>
internal static class PlatformSettings
{
    /// <summary>Where the setting comes from; the VELMORA_PLATFORM environment variable for now.</summary>
    internal static Func<string?> source = () => Environment.GetEnvironmentVariable("VELMORA_PLATFORM");

    internal static string platform()
    {
        string? value = source();
        return string.IsNullOrWhiteSpace(value) ? "pc" : value.Trim().ToLowerInvariant();
    }
}
