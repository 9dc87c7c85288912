/*
 * Holds one key and value until AnalyticsUtil.update passes them to setUserProperty.
 */
namespace Velmora.Game;

/// <summary>A queued user property.</summary>
public class AnalyticsUserData
{
    public string key;
    public string value;

    public AnalyticsUserData(string _key, string _value)
    {
        key = _key;
        value = _value;
    }
}
