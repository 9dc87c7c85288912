/*
 * Checks the fullscreen keys through a scene component and host frames, and the remembered window
 * place by calling remember directly with hand-made times. Both end in DisplaySettings, which
 * holds the stored values, while WindowSettings holds what the window is asked to do.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Settings;

/// <summary>F11 and Alt+Enter, and the window's place kept for the next start.</summary>
public sealed class WindowShortcutsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // Fullscreen is static, so it is switched off for the tests that follow.
        WindowSettings.Fullscreen = false;
        _world.Dispose();
    }

    /// <summary>
    /// All the keys go down before the same frame, so Alt counts as held when Enter arrives. The
    /// release frame makes the next call a new press.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) _world.Host.SetKey(k, true);
        _world.Host.Step();
        foreach (var k in keys) _world.Host.SetKey(k, false);
        _world.Host.Step();
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_store_it_Enter_alone_does_not()
    {
        new SceneObject("services").AddComponent<WindowShortcuts>();
        Press(Key.F11);
        Assert.True(WindowSettings.Fullscreen);
        Assert.True(DisplaySettings.isFullscreen());
        Press(Key.Enter);
        Assert.True(WindowSettings.Fullscreen);
        Press(Key.LeftAlt, Key.Enter);
        Assert.False(WindowSettings.Fullscreen);
        Assert.False(DisplaySettings.isFullscreen());
        Press(Key.RightAlt, Key.Enter);
        Assert.True(DisplaySettings.isFullscreen());
    }

    [Fact]
    public void The_window_place_is_stored_once_it_stood_still_for_a_second_and_asked_for_at_the_next_start()
    {
        // Used without a scene object, so no frame calls it and time passes only through the
        // second argument.
        var w = new WindowShortcuts();
        var a = new WindowBounds(100, 50, 400, 860);
        w.remember(a, 0.016f);
        w.remember(a, 0.5f);
        Assert.Null(DisplaySettings.getWindowBounds()); // still being dragged, perhaps
        // The place has now been unchanged for 0.5 + 0.6 = 1.1 s, past the one second needed.
        w.remember(a, 0.6f);
        Assert.Equal(a, DisplaySettings.getWindowBounds());
        var b = a with { X = 300 };
        // A changed place restarts the wait, and the 2 s that come with the change do not count
        // towards it.
        w.remember(b, 2f); // just moved: not yet
        Assert.Equal(a, DisplaySettings.getWindowBounds());
        w.remember(b, 1.1f);
        Assert.Equal("300,50,400,860", LocalDataScript.getLocalData(DisplaySettings.WindowBoundsKey, ""));
        w.remember(null, 5f); // no window: nothing changes
        Assert.Equal(b, DisplaySettings.getWindowBounds());

        // Hands the stored place to the window settings, as at a start.
        DisplaySettings.apply();
        Assert.Equal(b, WindowSettings.RequestedBoundsForTests);
    }

    [Theory]
    [InlineData("10,20,300,600", true)]
    [InlineData("-1920,0,720,1560", true)]   // a monitor left of the main one
    [InlineData("10,20,0,600", false)]
    [InlineData("10,20,300", false)]
    [InlineData("a,b,c,d", false)]
    [InlineData("", false)]
    public void A_stored_place_is_read_only_when_whole(string text, bool read) =>
        Assert.Equal(read, WindowBounds.Parse(text) != null);
}
