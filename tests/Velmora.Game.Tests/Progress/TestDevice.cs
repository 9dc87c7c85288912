/*
 * Puts a fake device into the static PlatformUtil.s_instance, where it stays until replaced, so
 * Use has to run before the code that asks for country or memory.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Progress;

/// <summary>A desktop bridge with a chosen country and memory.</summary>
internal sealed class TestDevice : Platform_PC
{
    public string country = "US";

    public override string getCountryZipCode() => country;

    public static TestDevice Use(string country = "US", long totalRam = 8000000000)
    {
        var device = new TestDevice { country = country, s_totalRam = totalRam };
        PlatformUtil.s_instance = device;
        return device;
    }
}
