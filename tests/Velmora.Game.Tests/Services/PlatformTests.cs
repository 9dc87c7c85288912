/*
 * Tests the Android bridge, the desktop bridge and the setting that chooses between them.
 * AndroidBridge.findClass is a static hook that turns a class name into a Java class; the Android
 * helper points it at a FakeAndroid before it creates and initialises the bridge. The fake's
 * nested classes write each tool call to a shared list and give fixed answers, or throw when told
 * to. The hook, the platform setting and the shared instance outlive a test, so tests that replace
 * the hook or the setting put them back in a finally block.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Services;

public class PlatformTests
{
    /// <summary>The Android side: the utility class and the player class with its activity.</summary>
    private sealed class FakeAndroid
    {
        /// <summary>
        /// Calls that return a value are listed by bare name, the others with their arguments; both
        /// are listed before a throw, so failed calls show up too.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Null plays a process without a current activity, which the bridge must answer with its
        /// fallbacks.
        /// </summary>
        public object? activity = new object();
        public bool throwing;

        /// <summary>
        /// An unknown name gives null, which is how a missing Java class looks to the bridge.
        /// </summary>
        public AndroidJavaClass? find(string name) => name switch
        {
            AndroidBridge.AndroidToolsClass => new Tools(this),
            AndroidBridge.EnginePlayerClass => new Player(this),
            _ => null,
        };

        private sealed class Tools(FakeAndroid side) : AndroidJavaClass
        {
            public T CallStatic<T>(string methodName, params object?[] args)
            {
                side.calls.Add(methodName);
                if (side.throwing) throw new InvalidOperationException("jni");
                // The answers are boxed with their own types, and the cast below unboxes them, so
                // the bridge must ask for the exact type: 33 is an int, and asking for it as a
                // long would throw InvalidCastException.
                object result = methodName switch
                {
                    "getTotalRam" => 6000000000L,
                    "getCountryZipCode" => "BR",
                    "getCPUInfo" => "8-2400000",
                    "getDeviceModel" => "Phone X",
                    "getApiLevel" => 33,
                    "checkREADPHONESTATE" => true,
                    _ => throw new MissingMethodException(methodName),
                };
                return (T)result;
            }

            public void CallStatic(string methodName, params object?[] args)
            {
                // The first argument is left out of the record, so a vibration reads
                // "vibrate(30)".
                side.calls.Add(methodName + "(" + string.Join(",", args.Skip(1)) + ")");
                if (side.throwing) throw new InvalidOperationException("jni");
            }

            public T? GetStatic<T>(string fieldName) => default;
        }

        private sealed class Player(FakeAndroid side) : AndroidJavaClass
        {
            /// <summary>
            /// The player class is there for its static field; a method call on it fails loudly
            /// instead of passing unnoticed.
            /// </summary>
            public T CallStatic<T>(string methodName, params object?[] args) => throw new NotSupportedException();
            public void CallStatic(string methodName, params object?[] args) => throw new NotSupportedException();
            public T? GetStatic<T>(string fieldName) => fieldName == "currentActivity" ? (T?)side.activity : default;
        }
    }

    private static (Platform_Android bridge, FakeAndroid side) Android(TestWorld world, bool withActivity = true)
    {
        // The activity is set before init, so that it is in place when the bridge looks for it.
        var side = new FakeAndroid { activity = withActivity ? new object() : null };
        AndroidBridge.findClass = side.find;
        var bridge = new Platform_Android();
        PlatformUtil.s_instance = bridge;
        bridge.init();
        return (bridge, side);
    }

    [Fact]
    public void Vibrations_closer_than_four_hundredths_of_a_second_are_dropped()
    {
        using var world = new TestWorld(frameTime: 0.01f);
        try
        {
            var (bridge, side) = Android(world);
            bridge.vibrate();
            // At 0.01 s a frame the second call comes 0.02 s after the first and is dropped. The
            // third comes 0.05 s after the first but 0.03 s after the dropped one, and it passes,
            // so the gap counts from the last vibration that went through.
            world.Host.Step(2);
            bridge.vibrate();
            Assert.Equal(new[] { "vibrate(30)" }, side.calls);

            world.Host.Step(3);
            bridge.vibrate();
            Assert.Equal(new[] { "vibrate(30)", "vibrate(30)" }, side.calls);
        }
        finally { AndroidBridge.findClass = AndroidBridge.standIns; }
    }

    [Fact]
    public void With_vibration_switched_off_the_android_side_is_not_called()
    {
        using var world = new TestWorld();
        try
        {
            var (bridge, side) = Android(world);
            // Changed after init, so the setting has to be read at the time of the vibration.
            GameData.changeSetData(SetData.isOpenVibrate, 0);
            bridge.vibrate();
            world.Host.Step(10);
            bridge.vibrate();
            Assert.Empty(side.calls);
        }
        finally { AndroidBridge.findClass = AndroidBridge.standIns; }
    }

    [Fact]
    public void With_an_activity_the_facts_come_from_the_android_side()
    {
        using var world = new TestWorld();
        try
        {
            var (bridge, _) = Android(world);
            Assert.Equal(6000000000L, bridge.getTotalRam());
            // getTotalRam also stores what it got from the Android side in s_totalRam.
            Assert.Equal(6000000000L, bridge.s_totalRam);
            Assert.Equal("BR", bridge.getCountryZipCode());
            Assert.Equal("8-2400000", bridge.getCPUInfo());
            Assert.Equal("Phone X", bridge.getDeviceModel());
            Assert.Equal(33, bridge.getApiLevel());
            Assert.True(bridge.checkREADPHONESTATE());
            Assert.True(world.Logged("TotalRam = 6000000000"));
            Assert.True(world.Logged("countryZipCode = BR"));
            Assert.True(world.Logged("注册定时器事件：Platform_Android"));
        }
        finally { AndroidBridge.findClass = AndroidBridge.standIns; }
    }

    /// <summary>
    /// Two ways to the same answers: without an activity the Android side is not called at all,
    /// while with one the call throws and the bridge catches and logs it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_an_activity_or_when_a_call_fails_the_fallbacks_are_returned(bool withActivity, bool throwing)
    {
        using var world = new TestWorld();
        try
        {
            var (bridge, side) = Android(world, withActivity);
            // Set only after init, so that init itself succeeds and the later calls are the ones
            // that fail.
            side.throwing = throwing;

            Assert.Equal(2000000000L, bridge.getTotalRam());
            // The fallback is returned but not stored: s_totalRam stays 0 although 2000000000 was
            // given out.
            Assert.Equal(0, bridge.s_totalRam);
            Assert.Equal("US", bridge.getCountryZipCode());
            Assert.Equal("0-0", bridge.getCPUInfo());
            Assert.Equal("unknown-android", bridge.getDeviceModel());
            Assert.Equal(0, bridge.getApiLevel());
            Assert.False(bridge.checkREADPHONESTATE());
            // These two return nothing, so the point is that no exception gets out of them.
            bridge.getREADPHONESTATE();
            bridge.vibrate();
            if (throwing)
            {
                Assert.Contains(world.Errors, e => e.StartsWith("Platform_Android.getTotalRam----", StringComparison.Ordinal));
                Assert.Contains(world.Errors, e => e.StartsWith("Platform_Android.vibrate异常----", StringComparison.Ordinal));
                Assert.Contains(world.Errors, e => e.StartsWith("Platform_Android.getREADPHONESTATE异常----", StringComparison.Ordinal));
            }
            else
            {
                Assert.Empty(side.calls);
            }
        }
        finally { AndroidBridge.findClass = AndroidBridge.standIns; }
    }

    [Fact]
    public void Without_the_android_classes_init_logs_and_every_call_falls_back()
    {
        using var world = new TestWorld();
        try
        {
            // With every lookup null, init must not throw: it logs an error naming the tools class
            // and leaves engineActivity null, which leads to the fallbacks.
            AndroidBridge.findClass = _ => null;
            var bridge = new Platform_Android();
            bridge.init();
            Assert.Null(bridge.engineActivity);
            Assert.Equal(2000000000L, bridge.getTotalRam());
            Assert.Contains(world.Errors, e => e.Contains(AndroidBridge.AndroidToolsClass, StringComparison.Ordinal));
        }
        finally { AndroidBridge.findClass = AndroidBridge.standIns; }
    }

    [Fact]
    public void On_the_desktop_the_stand_ins_answer_for_the_android_side()
    {
        // One frame of 0.05 s is longer than the 0.04 s gap, so a single step lets the second
        // vibration count. The hook is not set here; the test relies on the default that the
        // others restore.
        using var world = new TestWorld(frameTime: 0.05f);
        var bridge = new Platform_Android();
        bridge.init();

        Assert.NotNull(bridge.engineActivity);
        Assert.True(bridge.getTotalRam() > 0);
        Assert.Equal(bridge.getTotalRam(), bridge.s_totalRam);
        Assert.Matches("^[A-Z]{2}$", bridge.getCountryZipCode());
        Assert.Matches("^[0-9]+-0$", bridge.getCPUInfo());
        Assert.StartsWith("desktop-", bridge.getDeviceModel());
        bridge.vibrate();
        world.Host.Step();
        bridge.vibrate();
        Assert.Equal(2, ((AndroidToolsStandIn)bridge.androidUtils!).vibrations);
        Assert.DoesNotContain(world.Errors, e => e.StartsWith("Platform_Android", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_gives_its_fixed_values()
    {
        using var world = new TestWorld();
        var pc = new Platform_PC();
        pc.init();
        Assert.True(world.Logged("Platform_PC.init"));
        // Zero until getTotalRam is first called, which is why it is read before and after.
        Assert.Equal(0, pc.s_totalRam);
        Assert.Equal(8000000000L, pc.getTotalRam());
        Assert.Equal(8000000000L, pc.s_totalRam);
        Assert.Equal(("US", "4-1300000", "PC", 30, false),
            (pc.getCountryZipCode(), pc.getCPUInfo(), pc.getDeviceModel(), pc.getApiLevel(), pc.checkREADPHONESTATE()));
    }

    /// <summary>
    /// Of these settings just "Android" gives the Android bridge; null, empty and unknown values
    /// such as "ios" end at the desktop one.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(Platform_PC))]
    [InlineData("", typeof(Platform_PC))]
    [InlineData("pc", typeof(Platform_PC))]
    [InlineData("Android", typeof(Platform_Android))]
    [InlineData("ios", typeof(Platform_PC))]
    public void The_platform_setting_chooses_the_bridge(string? setting, Type expected)
    {
        var saved = PlatformSettings.source;
        try
        {
            PlatformSettings.source = () => setting;
            // Cleared so that getInstance has to choose anew; a bridge kept from an earlier case
            // would hide the setting.
            PlatformUtil.s_instance = null;
            Assert.IsType(expected, PlatformUtil.getInstance());
            Assert.Same(PlatformUtil.getInstance(), PlatformUtil.s_instance);
        }
        finally
        {
            PlatformSettings.source = saved;
            // The next user of PlatformUtil then chooses by the restored setting.
            PlatformUtil.s_instance = null;
        }
    }
}
