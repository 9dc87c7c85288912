using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The desktop's fixed device facts; no vibration.</summary>
public class Platform_PC : PlatformUtil
{
    public override void init() => Log.Info("Platform_PC.init");

    public override void vibrate() { }

    public override long getTotalRam()
    {
        s_totalRam = 8000000000;
        return s_totalRam;
    }

    public override string getCountryZipCode() => "US";

    public override string getCPUInfo() => "4-1300000";

    public override string getDeviceModel() => "PC";

    public override int getApiLevel() => 30;

    public override void getREADPHONESTATE() { }

    public override bool checkREADPHONESTATE() => false;
}
