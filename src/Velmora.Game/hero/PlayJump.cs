using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The command line's jump ahead (--play-from S): the game goes on from S as if played up to it.</summary>
public static class PlayJump
{
    /// <summary>
    /// Jumps the game ahead to <paramref name="time"/>: the items and roads before it are never laid,
    /// and the hero and camera are placed there at once (a walk there would sweep through everything
    /// on the way). Returns the road played at that time, which the hero stands on once it is laid.
    /// </summary>
    public static GameRoadData? skipTo(GameLayer level, double time)
    {
        var road = level.allRoad.LastOrDefault(r => r.time <= time);
        level.restItem.RemoveAll(i => i.time < time);
        level.restRoad.RemoveAll(r => r.endTime < time && !ReferenceEquals(r, road));
        var hero = HeroScript.s_instance;
        if (hero == null) return road;
        float z = (float)time * level.block_juli_beishu;
        var p = hero.Transform.Position;
        hero.Transform.Position = new Vector3(p.X, p.Y, z);
        if (hero.mainCameraPoint is { } cam) cam.Position = new Vector3(cam.Position.X, cam.Position.Y, z - hero.camera_hero_z);
        foreach (var collider in hero.SceneObject.GetComponentsInChildren<Collider>()) collider.ResetSweep();
        return road;
    }

    /// <summary>
    /// Puts the hero and the camera on <paramref name="road"/> once it is laid (false before): the
    /// jumps skipped over would have carried them there, sideways to its lane and, on a climbing
    /// road, up to its height. The hero then steers within that road.
    /// </summary>
    public static bool standOnRoad(GameLayer level, GameRoadData road)
    {
        var hero = HeroScript.s_instance;
        var block = level.findPlacedRoad(road);
        if (hero == null || block == null) return false;
        hero.curRoad = block;
        // moves under way belong to the road left behind (the start's steer onto the first item)
        hero.Transform.KillTweens();
        hero.mainCameraPoint?.KillTweens();
        // the camera sits over the road's middle; the hero keeps its place across the road
        var p = hero.Transform.Position;
        float camX = hero.mainCameraPoint?.Position.X ?? 0;
        float across = Math.Clamp(p.X - camX, -hero.moveRange_x, hero.moveRange_x);
        hero.cameraMoveDis = 0;
        hero.Transform.Position = new Vector3(road.pos_x + across, road.pos_y, p.Z);
        if (hero.mainCameraPoint is { } cam)
            cam.Position = new Vector3(road.pos_x, hero.camera_pos_y + road.pos_y, cam.Position.Z);
        return true;
    }
}
