/*
 * Checks the hero model in the menu, both the weapon in its hand and the turntable that rotates
 * it. The weapon test uses a hero made from its template, while the others build a small turntable
 * with a camera and a touch area and drive it by pointer or by the shop calls. Frames are stepped
 * between action and check.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class MenuHeroTests
{
    [Fact]
    public void The_menu_hero_holds_the_weapon_in_use_and_ignores_ids_outside_the_table()
    {
        using var w = new MenuWorld();
        var hero = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/MainHero/hero1")!);
        hero.SetActive(true);
        var menuHero = hero.GetComponent<MainHero>()!;
        Assert.Same(menuHero, MainHero.s_instance);
        var hand = menuHero.weaponPoint!;
        Assert.Equal("Weapon_" + GameData.getUsingWeapon(), Assert.Single(hand.Children).Name);

        // Keeping the object itself shows that ids 19 and -1 leave the weapon untouched; comparing
        // names alone would miss a rebuilt copy.
        var held = hand.Children[0];
        menuHero.setWeapon(19, "test");
        menuHero.setWeapon(-1, "test");
        w.World.Host.Step();
        Assert.Same(held, Assert.Single(hand.Children));

        menuHero.setWeapon(0, "test");
        w.World.Host.Step();
        Assert.Equal("Weapon_0", Assert.Single(hand.Children).Name);
    }

    private static (RotateControl rotate, SceneObject camera) Turntable(MenuWorld w)
    {
        var display = new SceneObject("hero_point");
        var camera = new SceneObject("Camera", display);
        var rotate = display.AddComponent<RotateControl>();
        var area = RectTransform.Create("player_touch_content", w.Canvas);
        // Centred, it spans 260 to 460 across and 680 to 880 up, so a press at (50, 100) misses it
        // and one at (360, 780) hits.
        area.SizeDelta = new Vector2(200, 200); // the middle of the 720 × 1560 view
        rotate.player_touch_content = area;
        w.World.Host.Step();
        return (rotate, camera);
    }

    [Fact]
    public void A_drag_turns_the_hero_only_over_its_touch_area_but_always_follows_the_pointer()
    {
        using var w = new MenuWorld();
        var (rotate, _) = Turntable(w);
        var host = w.World.Host;

        host.PointerDown(50, 100);
        host.Step();
        Assert.Equal(50, rotate.before_x);
        host.PointerMove(90, 100);
        host.Step();
        Assert.Equal(90, rotate.before_x);
        Assert.Equal(0, rotate.Transform.LocalEulerAngles.Y, 3);
        host.PointerUp();
        host.Step();

        host.PointerDown(360, 780);
        host.Step();
        host.PointerMove(380, 780);
        host.Step();
        // a frame's time × half the pointer's move × 60 degrees
        float turned = rotate.Transform.LocalEulerAngles.Y;
        // The 20 pixels moved give 1/60 × 10 × 60 = 10 degrees. Angles are read as 0 to 360, so a
        // small negative turn such as 350 is first mapped to -10.
        Assert.Equal(1f / 60f * (20 * 0.5f) * 60f, turned > 180 ? turned - 360 : turned, 2);
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void The_shop_turns_the_hero_aside_and_leaving_it_turns_it_back_and_resumes_the_idle_turn()
    {
        using var w = new MenuWorld();
        var (rotate, camera) = Turntable(w);
        rotate.enterShop();
        Assert.False(rotate.isAutoRotate);
        w.World.Host.RunFor(1.1);
        Assert.Equal(45, rotate.Transform.LocalEulerAngles.Y, 1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9.62f), camera.Transform.LocalPosition) < 1e-3f);

        rotate.exitShop();
        w.World.Host.RunFor(0.5);
        // After 0.5 s the way back is still running and the idle turn must wait; at 1.1 s in all
        // it has ended and the idle turn is on again.
        Assert.False(rotate.isAutoRotate);
        w.World.Host.RunFor(0.6);
        Assert.True(rotate.isAutoRotate);
        Assert.Equal(0, rotate.Transform.LocalEulerAngles.Y, 1);
        Assert.True(Vector3.Distance(new Vector3(0, -0.62f, 13.49f), camera.Transform.LocalPosition) < 1e-3f);
    }
}
