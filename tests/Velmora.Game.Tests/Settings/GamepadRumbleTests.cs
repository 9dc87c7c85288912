/*
 * Checks how Platform_PC.vibrate limits its rumbles, by running engine frames of chosen length and
 * counting what a recording gamepad receives. The count may grow only when enough frame time has
 * passed and the vibration setting is on.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class GamepadRumbleTests
{
    /// <summary>An input source with a gamepad that records its rumbles.</summary>
    private sealed class Pad : IInputSource
    {
        public readonly List<(float strength, float seconds)> Rumbles = new();
        public bool PointerDown => false;
        public Vector2 PointerPosition => Vector2.Zero;
        public float WheelDelta => 0;
        public bool IsKeyDown(Key key) => false;
        public bool Rumble(float strength, float seconds)
        {
            Rumbles.Add((strength, seconds));
            return true;
        }
    }

    [Fact]
    public void The_desktop_vibrates_a_gamepad_briefly_at_most_once_in_0_04_s_and_not_when_switched_off()
    {
        using var world = new TestWorld();
        var pad = new Pad();
        // The loop reads this pad from here on, so the test advances time with RunFrame and not
        // through the world's host.
        EngineLoop.Reset(pad);
        var pc = new Platform_PC();

        pc.vibrate();
        pc.vibrate();   // the same frame: dropped
        Assert.Equal(new[] { (Platform_PC.rumbleStrength, Platform_PC.rumbleSeconds) }, pad.Rumbles);

        EngineLoop.RunFrame(0.02);
        pc.vibrate();   // 0.02 s later: still dropped
        EngineLoop.RunFrame(0.03);
        pc.vibrate();   // 0.05 s after the first
        Assert.Equal(2, pad.Rumbles.Count);

        // The 0.1 s that follows is well past the 0.04 s gap, so only the setting can hold the
        // count at 2.
        GameData.changeSetData(SetData.isOpenVibrate, 0);
        EngineLoop.RunFrame(0.1);
        pc.vibrate();
        Assert.Equal(2, pad.Rumbles.Count);
    }
}
