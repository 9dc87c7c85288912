using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The desktop's fixed device facts; vibration is a short rumble of a connected gamepad.</summary>
public class Platform_PC : PlatformUtil
{
    /// <summary>A rumble as long and as often as a phone's buzz: 30 ms, at most one per 0.04 s.</summary>
    public const float rumbleSeconds = 0.03f, rumbleGap = 0.04f, rumbleStrength = 0.6f;

    private double _nextRumble = double.NegativeInfinity;

    public override void init() => Log.Info("Platform_PC.init");

    /// <summary>Rumbles the first gamepad when the vibration setting is on; nothing without a gamepad.</summary>
    public override void vibrate()
    {
        if (GameData.getSetData<int>(SetData.isOpenVibrate) != 1) return;
        double now = Time.UnscaledTime;
        if (now < _nextRumble) return;
        _nextRumble = now + rumbleGap;
        Input.Rumble(rumbleStrength, rumbleSeconds);
    }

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
