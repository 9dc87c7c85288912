using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The root of the level, the 3D world of one game: <see cref="init"/> turns a beat map into road
/// segments in three lanes, coins over the gaps and items, builds the scenery, creates the hero and
/// the HUD and loads the music paused; the game loop (GameLayer.Loop.cs) then runs on the music
/// clock and streams segments and items two seconds ahead. Calls into the hero, the HUD and the
/// screens go through the partial hooks of GameLayer.Hooks.cs.
/// </summary>
public partial class GameLayer : Component
{
    /// <summary>The current level; none when no level exists.</summary>
    public static GameLayer? s_instance;

    // References inside the level template.
    public Transform mainCameraPoint = null!;
    public Transform mainCameraPoint2 = null!;
    public SceneObject mainCamera = null!;
    public Animator? mainCameraAnimator;
    public SceneObject startCamera = null!;
    public Transform camera_bg_point = null!;
    public SceneObject camera_bg = null!;
    public Transform? CameraBgPoint;
    public List<SceneObject> demo_road_square_list = new();
    public SceneObject? demo_roadEnd;
    public SceneObject? demo_item_action;
    public SceneObject? demo_enemyDieEffect;
    public SceneObject? demo_enemyDrop;
    public SceneObject? demo_buff;
    public SceneObject? demo_box_star;
    public SceneObject? demo_box_gold;
    public SceneObject? demo_key;
    public SceneObject? demo_prop_gold;
    public Transform block_array = null!;
    public Transform effects_trans = null!;
    public SceneObject? bloodEffect;

    public int sceneId = 1;
    public int songID;
    public float soundVolume = 1f;
    /// <summary>Music time in seconds, read from the music player every frame of play.</summary>
    public float passTime;
    public float songAllTime;
    public string songName = "";
    public bool isRetry;
    public SongListData? songData;
    public Consts.GameState gameState = Consts.GameState.Ready;
    public List<GameRoadData> allRoad = new();
    public List<GameRoadData> restRoad = new();
    public List<GameItemData> restItem = new();
    public List<GameItemScript> inSceneItem = new();
    public List<PropData> propList = new();
    /// <summary>Lateral distance of the side lanes from the centre lane.</summary>
    public float roadMaxX = 9.6f;
    public List<float> item_x_list = new() { -2, -1, 0, 1, -2 };
    /// <summary>World units of road per second of music.</summary>
    public float block_juli_beishu = 40f;
    public GameMode gameMode = GameMode.Normal;
    public bool isGameOver;
    /// <summary>The scenery conveyors run while this is set.</summary>
    public bool isMountainMove = true;
    public SceneObject? sceneObj;
    public bool isGuide;
    public float guideEndTime = 39f;
    public GameRoadData? beforeRoadData;
    public Transform? beforeRoadTrans;
    public float cameraShakeTime = 0.06f;
    public float cameraShakeJuLi = 0.3f;
    public TweenSequence? seq_cameraShake;
    /// <summary>Strikes on the finishing chest.</summary>
    public int atkBoxCount;
    public bool atkBoxEnd;
    /// <summary>The finishing chest of a career level.</summary>
    public SceneObject? trans_endBox;
    /// <summary>Items placed before play starts.</summary>
    public int sceneMinItemCount = 6;
    /// <summary>Gold collected in this game.</summary>
    public int boxRewardGold;
    /// <summary>(id, count) rewards collected in this game.</summary>
    public List<TwoInt> boxReward_list = new();
    public int songPlayPercent;
    public int hasSendEventPercent;
    /// <summary>The speed-up effect is on (the scenery runs faster).</summary>
    public bool isAddSpeed;
    public List<int> sceneShunXu = new();
    /// <summary>The next segment placed is the first and does not rise into place.</summary>
    public bool isFirstRoad = true;

    /// <summary>The hero made from the pool's hero template by <see cref="init"/>.</summary>
    public SceneObject? heroObj;
    /// <summary>The HUD made from the pool's HUD template by <see cref="init"/>.</summary>
    public SceneObject? gameUILayerObj;

    // name of the segment objects by id, so that streaming finds a placed segment without building strings
    private string[] _roadNames = Array.Empty<string>();
    // placed segment objects by id (the scene lookup by name is kept as the check of record)
    private Transform?[] _roadTrans = Array.Empty<Transform?>();

    protected override void Awake()
    {
        s_instance = this;
        ObjectPool.getInstance().gameLayer = this;
    }

    protected override void Start()
    {
        Log.Info("----GameLayer Start");
        hideMenuBackground();
        if (isGuide)
        {
            var animator = SceneObject.Find("camera_bg_point/Camera_bg")?.GetComponent<Animator>();
            if (animator != null) animator.Speed = 0f;
        }
    }

    protected override void OnDestroy()
    {
        Log.Info("----GameLayer OnDestroy");
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Builds the level; called once by the loading screen right after the level was made.</summary>
    public void init(int _songID, int _sceneId, int _gameMode, bool _isRetry) =>
        init(_songID, _sceneId, (GameMode)_gameMode, _isRetry);

    /// <summary>Builds the level; called once by the loading screen right after the level was made.</summary>
    public void init(int _songID, int _sceneId, GameMode _gameMode, bool _isRetry)
    {
        sceneId = _sceneId;
        songID = _songID;
        gameMode = _gameMode;
        isRetry = _isRetry;
        songData = SongListEntity.getInstance().getDataBySongId(songID);
        songName = songData?.song_name ?? "";

        if (GameData.openCount == 1 && LocalDataScript.getLocalData(ProgressKeys.isGuided, 0) == 0)
        {
            LocalDataScript.setLocalData(ProgressKeys.isGuided, 1);
            isGuide = true;
        }

        AnalyticsUtil.LogEventWithParam("enter_ingame", new Dictionary<string, string> { ["SONG_NAME"] = songName });
        if (GameData.isNewUser)
        {
            switch (GameData.playCount)
            {
                case 0: AnalyticsUtil.LogEvent("rookie_taptoplay"); break;
                case 1: AnalyticsUtil.LogEvent("rookie_secondplay"); break;
                case 2: AnalyticsUtil.LogEvent("rookie_thirdplay"); break;
            }
        }

        buildScenery();
        createHero();

        string mapId = isGuide ? "5000" : songID.ToString(CultureInfo.InvariantCulture);
        string? ownMap = isGuide ? null : songData?.beatMapFile;
        beatMapFile = ownMap ?? "datas/" + mapId;
        var list = ownMap != null ? SongEntity.getInstance().getSongDataFromFile(ownMap) : SongEntity.getInstance().getSongData(mapId);
        if (!beatMapUsable(list)) return;

        createGameUI();
        loadMusic();

        if (gameMode == GameMode.Career)
        {
            foreach (var item in restItem)
                if (item.newGameItemType is NewGameItemType.Star or NewGameItemType.Gold or NewGameItemType.Key)
                    item.newGameItemType = NewGameItemType.Buff;
        }

        float factor = Math.Min(0.6f + 0.1f * GameData.playCount, 1f);
        int allEnemyCount = 0;
        bool narrow = GameData.playCount + 1 <= 5;
        foreach (var item in restItem)
        {
            if (narrow) item.pos_x *= factor;
            if (item.newGameItemType is NewGameItemType.Enemy or NewGameItemType.Boss) allEnemyCount++;
        }
        onEnemyCountReady(allEnemyCount);

        addFinalRoad();
        ObjectPool.getInstance().prewarmBoxEffects(mostEnemiesWithin(restItem, 3f));
        var prewarm = LevelPrewarm.plan(this);
        prepareRoads();
        placeInitialItems();
        LevelPrewarm.prepare(this, prewarm);
    }

    /// <summary>The most enemies struck within any <paramref name="seconds"/> of the song (a shatter effect shows that long).</summary>
    internal static int mostEnemiesWithin(List<GameItemData> items, float seconds)
    {
        int most = 0, first = 0, inWindow = 0;
        GameItemData? previous = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].newGameItemType != NewGameItemType.Enemy) continue;
            if (previous != null && items[i].time < previous.time) return Math.Max(most, 16); // not in time order: a safe guess
            previous = items[i];
            inWindow++;
            while (items[first].newGameItemType != NewGameItemType.Enemy || items[first].time <= items[i].time - seconds)
            {
                if (items[first].newGameItemType == NewGameItemType.Enemy) inWindow--;
                first++;
            }
            most = Math.Max(most, inWindow);
        }
        return most;
    }

    private void buildScenery()
    {
        var pool = ObjectPool.getInstance();
        if (pool.template_SceneObj == null)
        {
            Log.Error("GameLayer.init 场景模板为空 scene" + sceneId);
            return;
        }
        sceneObj = SceneObject.Instantiate(pool.template_SceneObj, SceneObject);
        demo_road_square_list.Clear();
        var road1 = sceneObj.Find("demo/road_square1");
        var road2 = sceneObj.Find("demo/road_square2");
        if (road1 != null) demo_road_square_list.Add(road1);
        if (road2 != null) demo_road_square_list.Add(road2);
        // the marks along the roads share a few meshes: made now, not when the first long road comes
        RoadMarks.prepare(road1);
        RoadMarks.prepare(road2);
        demo_roadEnd = sceneObj.Find("demo/floorEnd" + (int)gameMode);
        if (demo_roadEnd != null)
        {
            if (gameMode == GameMode.Career)
                trans_endBox = CommonUtil.createObjFromTemplate(demo_roadEnd, "Prefabs/Chest/Chest_1");
            else
                CommonUtil.createObjFromTemplate(demo_roadEnd, "Prefabs/TP/tp1");
        }
        sceneObj.Find("demo")?.SetActive(false);
    }

    private void createHero()
    {
        var template = ObjectPool.getInstance().template_hero;
        if (template == null)
        {
            Log.Error("GameLayer.init 主角模板为空");
            return;
        }
        heroObj = SceneObject.Instantiate(template, SceneObject);
        onHeroCreated(heroObj);
    }

    private void createGameUI()
    {
        var template = ObjectPool.getInstance().template_gameUILayer;
        if (template == null) return;
        SceneObject? canvas = SceneObject.FindInScene("Canvas");
        getUiCanvas(ref canvas);
        gameUILayerObj = SceneObject.Instantiate(template, canvas);
        onGameUICreated(gameUILayerObj);
    }

    private void loadMusic()
    {
        var audio = AudioScript.getAudioScript();
        audio.stopMusic();
        isMusicReady = false;
        if (songData == null || (songData.isLocal == 1 && (isGuide || songData.musicFile == null)))
        {
            string resource = "Audios/song/new_" + (isGuide ? 5000 : songID).ToString(CultureInfo.InvariantCulture);
            audio.playMusic(resource, false);
            audio.pauseMusic();
            if (audio.m_musicPlayer.Clip == null)
            {
                musicFailed(resource, null, "the music resource is missing");
                return;
            }
            musicReady(audio);
        }
        else
        {
            string savePath = Path.Combine(Application.PersistentDataPath, "download") + "/";
            getDownloadSavePath(ref savePath);
            string file = songData.musicFile ?? savePath + "new_" + songID.ToString(CultureInfo.InvariantCulture) + ".mp3";
            audio.playMusicByDownFile(file, false, () =>
            {
                if (this == null) return;
                audio.pauseMusic();
                musicReady(audio);
            }, error =>
            {
                if (this == null) return;
                // only a downloaded file is moved aside to be fetched again; an imported one is the player's
                musicFailed(file, songData.musicFile == null ? file : null, error);
            });
        }
    }

    /// <summary>
    /// Steps 7–12 of the build: scales offsets, closes and opens roads around jumps and landings,
    /// makes the segments, the coins over the gaps and the items. Separate from <see cref="init"/>
    /// so that a beat map can be laid out without a scene.
    /// </summary>
    public void buildLevel(List<SongData> list)
    {
        int jumps = 0, downs = 0;
        foreach (var entry in list)
        {
            entry.pos_x *= 1.2f;
            if (entry.newGameItemType == NewGameItemType.RoadJump) jumps++;
            else if (entry.newGameItemType == NewGameItemType.RoadDownPoint) downs++;
        }
        Log.Info("起跳点：" + jumps);
        Log.Info("落脚点：" + downs);

        list.Insert(0, new SongData { time = 0, length = 1, type = "a1", pos_x = 0, newGameItemType = NewGameItemType.RoadStart });

        // Gap pass: a jump ends its road 0.1 s later, a landing starts the next road 0.1 s before.
        for (int i = 0; i <= 1000 && i < list.Count;)
        {
            var entry = list[i];
            if (entry.newGameItemType == NewGameItemType.RoadJump)
            {
                list.Insert(i + 1, new SongData { time = entry.time + 0.1f, length = 1, type = "b1", pos_x = 0, newGameItemType = NewGameItemType.RoadEnd });
                i += 1;
            }
            else if (entry.newGameItemType == NewGameItemType.RoadDownPoint)
            {
                list.Insert(i, new SongData { time = entry.time - 0.1f, length = 1, type = "a1", pos_x = 0, newGameItemType = NewGameItemType.RoadStart });
                i += 2;
            }
            else
            {
                i += 1;
            }
        }

        // Segment pass.
        allRoad.Clear();
        SongData? start = null;
        bool climbs = (sceneId == 3 || sceneId == 4) && songData != null && songData.is_high != 0;
        foreach (var entry in list)
        {
            if (entry.newGameItemType == NewGameItemType.RoadStart) { start = entry; continue; }
            if (entry.newGameItemType != NewGameItemType.RoadEnd || start == null) continue;
            var road = new GameRoadData
            {
                id = allRoad.Count + 1,
                time = start.time,
                endTime = entry.time,
                newGameItemType = NewGameItemType.Road,
            };
            if (allRoad.Count > 0)
            {
                var previous = allRoad[^1];
                float p = previous.pos_x;
                if (p == 0)
                {
                    int draw = RandomUtil.getRandom(1, 3, 0);
                    road.pos_x = draw == 3 ? roadMaxX : draw == 2 ? -roadMaxX : 0;
                }
                else
                {
                    int draw = RandomUtil.getRandom(1, 2, 0);
                    road.pos_x = draw == 2 ? p : 0;
                }
                if (sceneId == 5 || sceneId == 200) road.pos_x = 0;
                road.pos_y = climbs ? previous.pos_y + 4.83f : 0;
            }
            allRoad.Add(road);
        }

        // Coins over the gaps.
        propList.Clear();
        for (int j = 0; j + 1 < allRoad.Count; j++)
        {
            var a = allRoad[j];
            var b = allRoad[j + 1];
            float t = a.endTime + (b.time - a.endTime) * 0.5f;
            int mid = (int)((a.pos_x + b.pos_x) * 0.5f * 100f);
            int x = RandomUtil.getRandom(mid - 100, mid + 100, 0);
            propList.Add(new PropData(t, new Vector3(x / 100f, gapCoinY(a.pos_y, b.pos_y), t * block_juli_beishu)));
        }

        // Items.
        restItem.Clear();
        GameItemData? previousItem = null;
        for (int j = 0; j < list.Count; j++)
        {
            var entry = list[j];
            if (entry.newGameItemType is NewGameItemType.RoadStart or NewGameItemType.RoadEnd) continue;
            var item = new GameItemData
            {
                time = entry.time,
                newGameItemType = entry.newGameItemType,
                pos_x = entry.pos_x,
                dis = 0.6f,
                high = entry.newGameItemType == NewGameItemType.RoadDownPoint ? 0.8f : 0f,
                hit_sound = "",
            };
            GameRoadData? floor = null;
            foreach (var road in allRoad)
            {
                if (road.time <= item.time && item.time <= road.endTime) { floor = road; break; }
            }
            float nextItemDurTime = j <= list.Count - 4 ? list[j + 3].time - item.time : 0f;
            item.action = getAniByGameItemType((int)item.newGameItemType, nextItemDurTime);
            if (floor == null)
            {
                // An item on no road could never be placed, and items are placed strictly in order:
                // it would hold back every later item. It is logged and left out.
                Log.Error("没找到floor_id：" + item.time.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            item.floor_id = floor.id;
            item.floorPos_x = floor.pos_x;
            item.floorPos_y = floor.pos_y;
            restItem.Add(item);
            if (item.newGameItemType == NewGameItemType.RoadDownPoint) linkLastJumpTo(item);
            if (previousItem != null) previousItem.nextGameItemData = item;
            previousItem = item;
        }
    }

    // The last jump point before the item (the item itself is the last in the list) leads to it.
    /// <summary>
    /// Height of a coin over the gap between roads at heights <paramref name="fromY"/> and <paramref name="toY"/>:
    /// at mid-gap the hero's feet are nearly at the top of the jump (0.8 of the jump factor above
    /// the higher road), so the coin's centre sits at the hero's middle there, 1 above the feet.
    /// </summary>
    internal static float gapCoinY(float fromY, float toY) => Math.Max(fromY, toY) + HeroTemplates.JumpFactor * 0.8f * 0.97f + 1f;

    private void linkLastJumpTo(GameItemData landing)
    {
        for (int k = restItem.Count - 2; k >= 0; k--)
        {
            var jump = restItem[k];
            if (jump.newGameItemType != NewGameItemType.RoadJump) continue;
            jump.jumpTime = landing.time - jump.time;
            jump.nextRoadStartPoint = new Vector3(landing.pos_x, landing.floorPos_y, landing.time * block_juli_beishu);
            jump.nextRoadFloor_id = landing.floor_id;
            return;
        }
    }

    private void addFinalRoad()
    {
        if (allRoad.Count > 0)
        {
            var last = allRoad[^1];
            var final = new GameRoadData
            {
                id = last.id + 1,
                newGameItemType = NewGameItemType.FinalRoad,
                time = last.endTime + 1f,
                endTime = last.endTime + 1f,
                pos_x = last.pos_x,
                pos_y = last.pos_y,
            };
            allRoad.Add(final);
            var end = new GameItemData
            {
                time = final.time,
                newGameItemType = NewGameItemType.JumpToRoadEnd,
                floor_id = final.id,
                floorPos_x = final.pos_x,
                floorPos_y = final.pos_y,
                pos_x = 0,
                high = 0.6f,
                dis = 0.5f,
                action = "Jump_End_1",
                hit_sound = "",
            };
            restItem.Add(end);
            linkLastJumpTo(end);
            if (restItem.Count > 1) restItem[^2].nextGameItemData = end;
        }
        restRoad.Clear();
        restRoad.AddRange(allRoad);

        int maxId = allRoad.Count == 0 ? 0 : allRoad[^1].id;
        _roadNames = new string[maxId + 1];
        _roadTrans = new Transform?[maxId + 1];
        foreach (var road in allRoad) _roadNames[road.id] = "road " + road.id.ToString(CultureInfo.InvariantCulture);
        foreach (var item in restItem) item.objName = itemName(item);
        foreach (var prop in propList) prop.objName = "item type=PropGold  " + prop.time.ToString(CultureInfo.InvariantCulture);
    }

    private static string itemName(GameItemData item) =>
        "item type=" + item.newGameItemType + " action=" + item.action + "  " + item.time.ToString(CultureInfo.InvariantCulture);

    private void placeInitialItems()
    {
        while (inSceneItem.Count < sceneMinItemCount && restRoad.Count > 0)
        {
            if (beforeRoadData != null && beforeRoadTrans != null)
            {
                while (restItem.Count > 0 && restItem[0].floor_id == beforeRoadData.id && inSceneItem.Count < sceneMinItemCount)
                    addItem(restItem[0], beforeRoadData, beforeRoadTrans);
                if (inSceneItem.Count >= sceneMinItemCount) return;
            }
            var road = restRoad[0];
            var trans = addRoad(road);
            while (restItem.Count > 0 && restItem[0].floor_id == road.id && inSceneItem.Count < sceneMinItemCount)
                addItem(restItem[0], road, trans);
            restRoad.RemoveAt(0);
        }
    }

    /// <summary>The hero animation state for an item kind.</summary>
    public string getAniByGameItemType(int newGameItemType, float nextItemDurTime)
    {
        switch ((NewGameItemType)newGameItemType)
        {
            case NewGameItemType.Enemy:
                return AttackNames[RandomUtil.getRandom(1, 3, 0)];
            case NewGameItemType.Boss:
            case NewGameItemType.LeaderEnemy:
                return "skill_1";
            case NewGameItemType.RoadJump:
                return nextItemDurTime < 0.7f ? "jump_attack_4" : JumpNames[RandomUtil.getRandom(4, 5, 0)];
            case NewGameItemType.JumpToRoadEnd:
                return "Jump_End_1";
            case NewGameItemType.FinalRoad:
                return "jump_attack_5";
            default:
                return "run";
        }
    }

    private static readonly string[] AttackNames = { "attack_0", "attack_1", "attack_2", "attack_3" };
    private static readonly string[] JumpNames = { "", "", "", "", "jump_attack_4", "jump_attack_5" };

    /// <summary>The segment with that id, or none.</summary>
    public GameRoadData? getRoadData(int id)
    {
        foreach (var road in allRoad)
            if (road.id == id) return road;
        return null;
    }
}
