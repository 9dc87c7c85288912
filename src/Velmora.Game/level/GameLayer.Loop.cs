using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The game loop of the level: start, the music clock, streaming, the end and clearing.</summary>
public partial class GameLayer
{
    /// <summary>How far ahead of the music, in seconds, segments and items are put into the scene.</summary>
    public const float StreamHorizon = 2.0f;

    /// <summary>The music position in seconds: samples played ÷ sample rate; 0 without a clip.</summary>
    public static float getMusicTime()
    {
        var player = AudioScript.getAudioScript().m_musicPlayer;
        int rate = player.SampleRate;
        return rate <= 0 ? 0f : (float)((double)player.TimeSamples / rate);
    }

    /// <summary>Seconds the game clock stands ahead of the music in this game: the player's latency offsets, read when play starts.</summary>
    public static double clockShift;

    /// <summary>
    /// The game clock in seconds: the music position shifted by the player's latency offsets (see
    /// <see cref="LatencySettings"/>). Everything of the level that follows the music reads this one
    /// clock: the hero's place on the road, the streaming of segments and items, the attack cues.
    /// </summary>
    public static float getGameTime() => LatencySettings.gameTime(getMusicTime(), clockShift);

    /// <summary>Starts play; the hero calls it at the end of its entrance animation.</summary>
    public void startGame()
    {
        if (isGameOver || abandonTextKey != null) return;
        // the clock of the game is the music: play waits until it is decoded
        if (!isMusicReady)
        {
            if (!isStartWaiting) Log.Info("GameLayer.startGame  音乐还没准备好，等待解码");
            isStartWaiting = true;
            return;
        }
        isStartWaiting = false;
        if (mainCamera != null) mainCamera.SetActive(true);
        if (startCamera != null) startCamera.SetActive(false);
        var audio = AudioScript.getAudioScript();
        audio.resumeMusic();
        audio.m_musicPlayer.Pitch = 1f;
        audio.m_musicPlayer.TimeSamples = 0;
        clockShift = LatencySettings.clockShiftSeconds();
        gameState = Consts.GameState.Gaming;
        onStartGameHero();
        Log.Info("游戏开始");
        logClockAtStart();
        Log.Info("GameLayer.startGame  clock: audio offset " + LatencySettings.audioOffsetMs.ToString(CultureInfo.InvariantCulture)
            + " ms, visual offset " + LatencySettings.visualOffsetMs.ToString(CultureInfo.InvariantCulture)
            + " ms, game time = music " + (clockShift >= 0 ? "+ " : "- ") + Math.Abs(clockShift * 1000).ToString("F0", CultureInfo.InvariantCulture) + " ms");
        Log.Info("音乐时长：" + (audio.m_musicPlayer.Clip?.Length ?? 0));
        if (isSendEvent())
        {
            AnalyticsUtil.LogEvent("Lose_" + CommonUtil.intToStrBu0(GameData.playCount + 1, 3) + "StartPlaying");
            _milestoneEvents = milestoneEvents();
            // room for them in the queue of events, however far it is from sending what waits
            AnalyticsUtil.list_waitSend.EnsureCapacity(AnalyticsUtil.list_waitSend.Count + _milestoneEvents.Length);
        }
    }

    protected override void Update()
    {
        if (leaveIfAbandoned()) return;
        if (gameState != Consts.GameState.Gaming) return;
        passTime = getGameTime();
        if (!isGameOver) checkAddBlock();
        if (camera_bg != null && mainCameraPoint != null)
        {
            var bg = camera_bg.Transform;
            var p = bg.Position;
            bg.Position = new Vector3(mainCameraPoint.Position.X, p.Y, p.Z);
        }
        if (!AudioScript.getAudioScript().m_musicPlayer.IsPlaying) return;
        logClockEvery();
        float progress = songAllTime > 0 ? passTime / songAllTime : 0f;
        onProgress(progress);
        if (isSendEvent()) checkPlayMilestone(progress);
    }

    // the milestone events of this game (20, 40, 60, 80, 100 %), named when play starts, not in the middle of it
    private string[]? _milestoneEvents;

    private void checkPlayMilestone(float progress)
    {
        int percent = (int)(progress * 100f);
        songPlayPercent = percent;
        int milestone = percent >= 99 ? 100 : percent is 20 or 40 or 60 or 80 ? percent : 0;
        if (milestone == 0 || milestone == hasSendEventPercent) return;
        hasSendEventPercent = milestone;
        _milestoneEvents ??= milestoneEvents();
        AnalyticsUtil.LogEvent(_milestoneEvents[milestone / 20 - 1]);
    }

    private static string[] milestoneEvents()
    {
        string game = "Lose_" + CommonUtil.intToStrBu0(GameData.playCount + 1, 3) + "Played";
        return [.. new[] { 20, 40, 60, 80, 100 }.Select(m => game + CommonUtil.intToStrBu0(m, 3))];
    }

    /// <summary>Milestone analytics are sent for new players only.</summary>
    public bool isSendEvent() => GameData.isNewUser;

    /// <summary>Adds <paramref name="num"/> to the reward with that id, or appends it.</summary>
    public void addReward(int id, int num)
    {
        foreach (var pair in boxReward_list)
        {
            if (pair.int_1 != id) continue;
            pair.int_2 += num;
            return;
        }
        boxReward_list.Add(new TwoInt(id, num));
    }

    /// <summary>
    /// Streams segments and items: everything whose time lies within 2 s of the music goes into
    /// the scene. The level calls it in each frame of play, from the music clock.
    /// </summary>
    public void checkAddBlock()
    {
        if (restItem.Count == 0) return;
        float c = getGameTime();
        while (restItem.Count > 0 && restItem[0].time - c <= StreamHorizon)
        {
            if (beforeRoadData != null && beforeRoadTrans != null)
            {
                while (restItem.Count > 0 && restItem[0].floor_id == beforeRoadData.id)
                {
                    addItem(restItem[0], beforeRoadData, beforeRoadTrans);
                    if (restItem.Count == 0 || restItem[0].time - c > StreamHorizon) return;
                }
            }
            if (restRoad.Count == 0) return;
            var road = restRoad[0];
            var trans = findPlacedRoad(road) ?? addRoad(road);
            while (restItem.Count > 0 && restItem[0].floor_id == road.id)
            {
                addItem(restItem[0], road, trans);
                if (restItem.Count == 0 || restItem[0].time - c > StreamHorizon) return;
            }
            restRoad.RemoveAt(0);
        }
    }

    /// <summary>The segment's object once it is placed (some of its items may still be held back by the horizon); none before.</summary>
    internal Transform? findPlacedRoad(GameRoadData road) => findPlacedRoad(road.id);

    /// <summary>The placed segment with that id, none before it is placed.</summary>
    internal Transform? findPlacedRoad(int id)
    {
        if (id >= 0 && id < _roadTrans.Length)
        {
            var known = _roadTrans[id];
            if (known != null && known.SceneObject && known.Parent == block_array) return known;
            return null;
        }
        return block_array.Find("road " + id);
    }

    // segments made at load time by id (a road in each of the scenery's pieces), hidden until the road reaches them
    private SceneObject?[]?[] _readyRoads = Array.Empty<SceneObject?[]?>();

    /// <summary>
    /// Makes the object of every segment still to come, stretched to its length with its marks,
    /// and keeps it hidden: a segment streaming in during play is then only shown. A road is made
    /// in each of the scenery's pieces, so that the piece is still drawn when the road comes in,
    /// as it always was; the others stay hidden.
    /// </summary>
    internal void prepareRoads()
    {
        _readyRoads = new SceneObject?[_roadTrans.Length][];
        var pool = ObjectPool.getInstance();
        foreach (var road in restRoad)
        {
            if (road.id < 0 || road.id >= _readyRoads.Length || _readyRoads[road.id] != null) continue;
            int pieces = road.newGameItemType == NewGameItemType.Road ? pool.roadTemplateCount : 1;
            var made = new SceneObject?[pieces];
            for (int k = 0; k < pieces; k++)
            {
                var obj = pool.makeSegment(road.newGameItemType, k);
                if (obj == null) continue;
                obj.Name = "ready segment";
                if (road.newGameItemType == NewGameItemType.Road)
                {
                    obj.Transform.LocalScale = roadScale(road);
                    obj.GetComponent<RoadMarks>()?.layOut();
                }
                obj.SetActive(false);
                made[k] = obj;
            }
            _readyRoads[road.id] = made;
        }
    }

    private Vector3 roadScale(GameRoadData road) => new(1, 1, (road.endTime - road.time) * block_juli_beishu);

    private SceneObject? takeReadyRoad(GameRoadData road)
    {
        if (road.id < 0 || road.id >= _readyRoads.Length || _readyRoads[road.id] is not { } made) return null;
        _readyRoads[road.id] = null;
        int k = road.newGameItemType == NewGameItemType.Road ? ObjectPool.getInstance().drawRoadTemplate() : 0;
        var obj = k >= 0 && k < made.Length ? made[k] : null;
        if (obj == null || !obj) return null;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Puts a segment into the scene and returns its object's transform.</summary>
    internal Transform addRoad(GameRoadData road)
    {
        var obj = takeReadyRoad(road) ?? ObjectPool.getInstance().getGameItem(road.newGameItemType);
        if (obj == null)
        {
            Log.Error("从对象池取Item物体失败：" + road.newGameItemType);
            obj = new SceneObject("road", block_array.SceneObject);
        }
        var trans = obj.Transform;
        if (road.newGameItemType == NewGameItemType.Road) trans.LocalScale = roadScale(road);
        beforeRoadData = road;
        beforeRoadTrans = trans;
        obj.Name = road.id >= 0 && road.id < _roadNames.Length && _roadNames[road.id] != null ? _roadNames[road.id] : "road " + road.id;
        if (road.id >= 0 && road.id < _roadTrans.Length) _roadTrans[road.id] = trans;
        trans.LocalPosition = new Vector3(road.pos_x, road.pos_y, road.time * block_juli_beishu);
        roadAni(trans);
        return trans;
    }

    /// <summary>Segments after the first rise 8 units into place over 1 s.</summary>
    public void roadAni(Transform road)
    {
        if (isFirstRoad)
        {
            isFirstRoad = false;
            return;
        }
        var p = road.LocalPosition;
        road.LocalPosition = new Vector3(p.X, p.Y - 8f, p.Z);
        road.LocalMoveYTo(p.Y, 1f).SetEase(Ease.OutQuad).SetRecyclable();
    }

    /// <summary>Puts an item (the front of <see cref="restItem"/>) into the scene on its segment.</summary>
    internal void addItem(GameItemData item, GameRoadData road, Transform roadTrans)
    {
        var obj = ObjectPool.getInstance().getGameItem(item.newGameItemType);
        if (obj == null)
        {
            Log.Error("从对象池取Item物体失败：" + item.newGameItemType);
        }
        else
        {
            obj.Name = item.objName ?? itemName(item);
            var pos = new Vector3(road.pos_x + item.pos_x, road.pos_y, item.time * block_juli_beishu);
            obj.Transform.LocalPosition = pos;
            item.road_trans = roadTrans.SceneObject;
            item.roadNewGameItemType = road.newGameItemType;
            var script = obj.GetComponent<GameItemScript>();
            if (script == null) script = obj.AddComponent<GameItemScript>();
            else script.reset();
            script.itemData = item;
            script.pos = pos;
            script.Enabled = true;
            inSceneItem.Add(script);
            checkAddProp(item.newGameItemType, item.time);
            setJumpBlockSize(obj.Transform, item.newGameItemType, road.pos_x);
        }
        if (restItem.Count > 0 && ReferenceEquals(restItem[0], item)) restItem.RemoveAt(0);
        else restItem.Remove(item);
    }

    /// <summary>Releases the next coin when it hangs within 2 s after the item just placed (the kind has no effect).</summary>
    public void checkAddProp(NewGameItemType newGameItemType, float time)
    {
        if (propList.Count == 0) return;
        var prop = propList[0];
        float ahead = prop.time - time;
        if (ahead <= 0f || ahead > 2f) return;
        var obj = ObjectPool.getInstance().getGameItem(NewGameItemType.PropGold);
        if (obj != null)
        {
            obj.Name = prop.objName ?? "item type=PropGold  " + prop.time;
            obj.Transform.LocalPosition = prop.pos;
        }
        propList.RemoveAt(0);
    }

    /// <summary>A jump point spans its whole segment: unit scale, centred on the segment's lane.</summary>
    public void setJumpBlockSize(Transform trans, NewGameItemType type, float parentPos_x)
    {
        if (type != NewGameItemType.RoadJump) return;
        trans.LocalScale = Vector3.One;
        var p = trans.Position;
        trans.Position = new Vector3(parentPos_x, p.Y, p.Z);
    }

    /// <summary>Ends the game and opens the result screen; later calls are ignored.</summary>
    public void GameOver(bool isSuccess)
    {
        if (isGameOver || abandonTextKey != null) return;
        onGameOverHero();
        isGameOver = true;
        Log.Info("游戏结束");
        AudioScript.getAudioScript().stopMusic();
        onGameOverHud();
        SceneChangeColorManager.clear();
        if (gameMode != GameMode.Normal && isSuccess)
        {
            int score = 0;
            getHudScore(ref score);
            var career = CareerRewards.levelToPlay(CareerEntity.getInstance().dataList, GameData.careerLevel);
            if (career == null || score < career.passScore) isSuccess = false;
        }
        Log.Info("游戏结果：" + (isSuccess ? "过关" : "失败"));
        outcome = buildOutcome(isSuccess);
        openGameResult(outcome);
    }

    /// <summary>Removes the level, its HUD and the pool; the main screen comes back.</summary>
    public void clearGame()
    {
        if (block_array != null)
        {
            for (int i = block_array.ChildCount - 1; i >= 0; i--)
                block_array.GetChild(i).SceneObject.Destroy();
        }
        onClearGameMainScreen();
        SceneObject.Destroy();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        onClearGameHud();
        if (gameUILayerObj) gameUILayerObj!.Destroy();
        ObjectPool.clear();
    }
}
