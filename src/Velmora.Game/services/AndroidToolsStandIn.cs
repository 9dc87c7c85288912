using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Plays the game's Android utility class on a machine without an Android runtime: the same static
/// methods, answered with this computer's facts, and a vibration that is only logged.
/// </summary>
public sealed class AndroidToolsStandIn : AndroidJavaClass
{
    /// <summary>Vibrations asked for so far (what a phone would have buzzed).</summary>
    public int vibrations;

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        object result = methodName switch
        {
            "getTotalRam" => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes,
            "getCountryZipCode" => countryCode(),
            "getCPUInfo" => Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + "-0",
            "getDeviceModel" => "desktop-" + Environment.OSVersion.Platform,
            "getApiLevel" => 0,
            "checkREADPHONESTATE" => true,
            _ => throw new MissingMethodException(AndroidBridge.AndroidToolsClass, methodName),
        };
        return (T)result;
    }

    public void CallStatic(string methodName, params object?[] args)
    {
        switch (methodName)
        {
            case "vibrate":
                vibrations++;
                Log.Info("AndroidTools.vibrate " + (args.Length > 1 ? args[1] : null) + " ms");
                break;
            case "getREADPHONESTATE":
                break;
            default:
                throw new MissingMethodException(AndroidBridge.AndroidToolsClass, methodName);
        }
    }

    public T? GetStatic<T>(string fieldName) => default;

    private static string countryCode()
    {
        try
        {
            string code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return code.Length == 2 && char.IsLetter(code[0]) && char.IsLetter(code[1]) ? code.ToUpperInvariant() : "US";
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }
}
