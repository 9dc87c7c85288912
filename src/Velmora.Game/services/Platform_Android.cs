/*
 * Answers device questions and vibrates by calling static methods on a Java utility class through
 * AndroidJavaClass. init must run first: it finds that class and stores the current activity in
 * engineActivity. Every query checks engineActivity before calling, so without init, or after a
 * failed one, callers get fixed fallback values. Exceptions in the Java calls are caught and
 * logged, and end in those same fallbacks.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Device facts and vibration from the game's Android utility class, with fixed fallbacks when
/// there is no activity or a call fails.
/// </summary>
public class Platform_Android : PlatformUtil
{
    public AndroidJavaClass? androidUtils;
    public AndroidJavaClass? jcEnginePlayer;
    public object? engineActivity;
    /// <summary>
    /// False during the pause after a successful vibration; the timer started in vibrate sets it
    /// back to true.
    /// </summary>
    public bool canVibrate = true;
    public string timerEventName = "Platform_Android";

    public override void init()
    {
        try
        {
            Log.Info("Platform_Android.init");
            // Registers the name that vibrate later passes to delayTime.
            TimerUtil.getInstance().registerEvent(timerEventName);
            androidUtils = AndroidBridge.findClass(AndroidBridge.AndroidToolsClass);
            // A missing utility class doesn't stop init. The activity is still looked up, and each
            // later call fails in tools() and is caught by its caller.
            if (androidUtils == null) Log.Error("Platform_Android.init  找不到类：" + AndroidBridge.AndroidToolsClass);
            jcEnginePlayer = AndroidBridge.findClass(AndroidBridge.EnginePlayerClass);
            if (jcEnginePlayer == null)
            {
                Log.Error("Platform_Android.init  找不到类：" + AndroidBridge.EnginePlayerClass);
                // Leaves engineActivity null, which turns vibrate and getREADPHONESTATE into
                // no-ops and sends the queries to their fallbacks.
                return;
            }
            engineActivity = jcEnginePlayer.GetStatic<object>("currentActivity");
            if (engineActivity == null) Log.Error("Platform_Android.init  currentActivity == null");
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.init:" + e.Message);
        }
    }

    public override void vibrate()
    {
        if (!canVibrate) return;
        if (GameData.getSetData<int>(SetData.isOpenVibrate) != 1 || engineActivity == null) return;
        try
        {
            tools().CallStatic("vibrate", engineActivity, 30);
            // Closed only after the Java call has returned, so a call that throws doesn't block
            // the next attempt. Requests within the following 0.04 s are dropped, not queued.
            canVibrate = false;
            TimerUtil.getInstance().delayTime(timerEventName, 0.04f, () => canVibrate = true);
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.vibrate异常----" + e);
        }
    }

    public override long getTotalRam()
    {
        if (engineActivity == null) return 2000000000;
        try
        {
            // The field is written only on success; the 2000000000 fallback is returned without
            // being stored, so s_totalRam keeps its earlier value.
            s_totalRam = tools().CallStatic<long>("getTotalRam", engineActivity);
            Log.Info("TotalRam = " + s_totalRam);
            return s_totalRam;
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.getTotalRam----" + e);
            return 2000000000;
        }
    }

    public override string getCountryZipCode()
    {
        if (engineActivity == null) return "US";
        try
        {
            string value = tools().CallStatic<string>("getCountryZipCode", engineActivity);
            Log.Info("countryZipCode = " + value);
            return value ?? "US";
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.getCountryZipCode----" + e);
            return "US";
        }
    }

    public override string getCPUInfo() => callWithoutActivity("getCPUInfo", "0-0");

    public override string getDeviceModel() => callWithoutActivity("getDeviceModel", "unknown-android");

    public override int getApiLevel()
    {
        // The Java method takes no activity, but a null one still means init did not complete, so
        // the call is skipped.
        if (engineActivity == null) return 0;
        try
        {
            int value = tools().CallStatic<int>("getApiLevel");
            Log.Info("getApiLevel = " + value);
            return value;
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android.getApiLevel----" + e);
            return 0;
        }
    }

    public override void getREADPHONESTATE()
    {
        if (engineActivity == null) return;
        try { tools().CallStatic("getREADPHONESTATE", engineActivity); }
        catch (Exception e) { Log.Error("Platform_Android.getREADPHONESTATE异常----" + e); }
    }

    public override bool checkREADPHONESTATE()
    {
        // Answers false whenever the state can't be asked, unlike the base class, which answers
        // true.
        if (engineActivity == null) return false;
        try { return tools().CallStatic<bool>("checkREADPHONESTATE", engineActivity); }
        catch (Exception e)
        {
            Log.Error("Platform_Android.checkREADPHONESTATE----" + e);
            return false;
        }
    }

    /// <summary>
    /// Shared path for string queries whose Java method takes no arguments. The fallback covers
    /// three cases: no activity, a null result and an exception. The method name also serves as the
    /// log label.
    /// </summary>
    private string callWithoutActivity(string method, string fallback)
    {
        if (engineActivity == null) return fallback;
        try
        {
            string value = tools().CallStatic<string>(method);
            Log.Info(method + " = " + value);
            return value ?? fallback;
        }
        catch (Exception e)
        {
            Log.Error("Platform_Android." + method + "----" + e);
            return fallback;
        }
    }

    /// <summary>The utility class; a missing one makes the call fail into its fallback.</summary>
    private AndroidJavaClass tools() =>
        androidUtils ?? throw new InvalidOperationException(AndroidBridge.AndroidToolsClass + " is missing");
}
