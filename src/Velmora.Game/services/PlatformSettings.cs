using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Which platform bridge the build uses: the "platform" setting (VELMORA_PLATFORM, --platform), "pc" unless set.</summary>
internal static class PlatformSettings
{
    internal const string Key = "platform";

    /// <summary>Where the setting comes from; replaceable for tests.</summary>
    internal static Func<string?> source = () => AppSettings.Current.GetString(Key);

    internal static string platform()
    {
        string? value = source();
        return string.IsNullOrWhiteSpace(value) ? "pc" : value.Trim().ToLowerInvariant();
    }
}
