namespace Velmora.Game;

/// <summary>
/// Device facts and vibration. One instance, chosen by the "platform" setting on first use:
/// "android" gives <see cref="Platform_Android"/>, anything else <see cref="Platform_PC"/>.
/// </summary>
public class PlatformUtil
{
    public static PlatformUtil? s_instance;

    /// <summary>Total device memory in bytes; 0 until <see cref="getTotalRam"/> stored it.</summary>
    public long s_totalRam;

    public static PlatformUtil getInstance()
    {
        s_instance ??= PlatformSettings.platform() == "android" ? new Platform_Android() : new Platform_PC();
        return s_instance;
    }

    public virtual void init() { }

    public virtual void vibrate() { }

    public virtual long getTotalRam() => 8000000000;

    public virtual string getCountryZipCode() => "US";

    public virtual string getCPUInfo() => "0_0";

    public virtual string getDeviceModel() => "unknown";

    public virtual int getApiLevel() => 0;

    public virtual void getREADPHONESTATE() { }

    public virtual bool checkREADPHONESTATE() => true;
}
