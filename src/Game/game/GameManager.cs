using System.Collections;

namespace CornerShop.Game;

/// <summary>
/// The play scene's coordinator: every part reaches the HUD, the shop, the player and the street through
/// <see cref="Instance"/>. Runs the start-up (load or create the records, then build the shop), owns
/// experience and store level, writes changed records, links the day's end to the shop and the street, and
/// pauses the game.
/// </summary>
public partial class GameManager : Behaviour
{
    private static GameManager? _instance;

    /// <summary>Set by the main menu once it has loaded all four records; the play scene then skips loading.</summary>
    public static bool dataLoadInMenu;

    public UIManager? _uiManager;

    public ShopManager? _shopManager;

    public RaycastManager? _raycastManager;

    public CustomersManager? _customerManager;

    public DayNightCycle? _dayNightCycle;

    public PedestrianCrowdGen? _pedestrianCrowdGen;

    public FPSController? fpsController;

    /// <summary>Experience needed to leave level 1.</summary>
    public int baseXPToLevelUp = 100;

    /// <summary>How much the need grows from one level to the next.</summary>
    public float xpGrowthFactor = 1.5f;

    /// <summary>Without it the game never saves on its own; the play scene turns it on.</summary>
    public bool saveGameDataInUpdate;

    public float saveDataRefreshTime = 10f;

    /// <summary>A crate's placement preview while its spot is free.</summary>
    public Material? BlueMaterial;

    /// <summary>A crate's placement preview while its spot is blocked.</summary>
    public Material? RedMaterial;

    public bool gameDataChanged;

    public bool rackDataChanged;

    public bool cratesDataChanged;

    public bool shopDataChanged;

    private float _saveDataRefreshTime;

    private bool gamePause;

    /// <summary>The live game manager of the play scene, or null outside it.</summary>
    public static GameManager? Instance => _instance ? _instance : null;

    public FPSController? Player => fpsController;

    public Transform? PlayerTransform => fpsController ? fpsController.Transform : null;

    /// <summary>The camera of the player's view.</summary>
    public Camera? playerCamera => fpsController && fpsController.playerCamera ? fpsController.playerCamera.GetComponent<Camera>() : null;

    public CustomersManager? CustomerManager => _customerManager;

    public UIManager? UI => _uiManager;

    public ShopManager? ShopManager => _shopManager;

    public RaycastManager? RaycastManager => _raycastManager;

    public PedestrianCrowdGen? PedestrianCrowdGen => _pedestrianCrowdGen;

    public bool GamePause => gamePause;

    /// <summary>True once the records are loaded and the shop is built from them.</summary>
    public bool SceneInitialized { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        gamePause = false;
        // The play scene is only worth looking at once the shop is built from the records.
        if (GameObject.Scene is { } scene) scene.ReadyWhen = () => SceneInitialized;
        Application.AddQuittingHandler(FlushDirtyRecords);
    }

    protected override void OnDestroy()
    {
        Application.RemoveQuittingHandler(FlushDirtyRecords);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Forgets the instance when it belongs to <paramref name="scene"/> (any scene when null).</summary>
    internal static void ForgetInstance(Scene? scene)
    {
        if (_instance is not null && (scene is null || _instance.GameObject.Scene is null || _instance.GameObject.Scene == scene)) _instance = null;
    }

    protected override void Start() => StartCoroutine(StartUp());

    protected override void Update()
    {
        if (!saveGameDataInUpdate) return;
        if (_saveDataRefreshTime > saveDataRefreshTime)
        {
            SaveData();
            _saveDataRefreshTime = 0f;
        }
        _saveDataRefreshTime += Time.DeltaTime;
    }

    private IEnumerator StartUp()
    {
        if (!dataLoadInMenu || DiskStorage.gameData is null)
        {
            // The panel covers the shop from the first frame: the shop is not built until the records are read.
            UI?.LoadingState(true);
            DiskStorage.LoadGameData();
            yield return new WaitForSeconds(1f);
            if (DiskStorage.gameData!.storageInitilize)
            {
                Log.Info("Data Found!");
            }
            else
            {
                Log.Info("Data Not Found!");
                FirstStartGeneration();
                DiskStorage.gameData.storageInitilize = true;
                gameDataChanged = true;
            }
            StartCoroutine(LoadingRoutine());
            yield break;
        }

        if (!DiskStorage.gameData.storageInitilize)
        {
            FirstStartGeneration();
            DiskStorage.gameData.storageInitilize = true;
            gameDataChanged = true;
        }
        Initilize();
    }

    private IEnumerator LoadingRoutine()
    {
        UI?.LoadingState(true);
        yield return new WaitForSeconds(1f);
        DiskStorage.LoadShopData();
        yield return new WaitForSeconds(1f);
        DiskStorage.LoadCrateData();
        yield return new WaitForSeconds(1f);
        DiskStorage.LoadRacksData();
        Initilize();
        UI?.LoadingState(false);
    }

    /// <summary>Makes the shop record from the catalogue's lock defaults, unless one is already in memory.</summary>
    private void FirstStartGeneration()
    {
        if (DiskStorage.shopOnDisk is not null) return;
        var shop = new ShopOnDisk();
        if (_shopManager)
        {
            foreach (var licence in _shopManager.licenseItems) shop.licenseLockValue.Add(licence?.locked ?? true);
            foreach (var item in _shopManager.shopItems) shop.shopItemsLockValue.Add(item?.locked ?? true);
            foreach (var item in _shopManager.furnitureItems) shop.furnitureLockValue.Add(item?.locked ?? true);
        }
        else
        {
            Log.Error("GameManager: no shop manager; the shop record starts with empty lock lists");
        }
        DiskStorage.shopOnDisk = shop;
        Log.Info("Shop Data Initilized");
        shopDataChanged = true;
    }

    private void Initilize()
    {
        var data = DiskStorage.gameData!;
        UI?.SetCash(data.TotalCash);
        UI?.SetEnergy(data.TotalPower);
        if (_shopManager) _shopManager.Initilize();
        else Log.Error("GameManager: no shop manager to build the shop");
        SoundManager.Instance?.SetVolume(data.musicVolume);
        UI?.SetDay(data.dayNumber);
        ShowLevel();
        // The player's look speed, look direction, view angle and UI size.
        GameSettings.Load().ApplyToGame();
        SceneInitialized = true;
        DiskStorage.ShowPendingNotices();
    }

    /// <summary>Experience needed to leave <paramref name="level"/>.</summary>
    public int LevelThreshold(int level)
    {
        float need = MathF.Floor(MathF.Pow(xpGrowthFactor, level - 1) * baseXPToLevelUp);
        // A threshold of zero or less would level up forever inside one call.
        if (!(need >= 1f)) return 1;
        return need >= int.MaxValue ? int.MaxValue : (int)need;
    }

    public void AddXP(float xpToAdd)
    {
        var data = DiskStorage.gameData;
        if (data is null)
        {
            Log.Error("AddXP: no game record loaded");
            return;
        }
        if (!float.IsFinite(xpToAdd))
        {
            Log.Error($"AddXP: ignored experience {xpToAdd}");
            return;
        }

        data.GameLevelCash += xpToAdd;
        Log.Info(string.Format("Gained {0} XP. Current XP: {1}", xpToAdd, data.GameLevelCash));

        int threshold = LevelThreshold(data.GameLevelNumber);
        while (data.GameLevelCash >= threshold)
        {
            float before = data.GameLevelCash;
            data.GameLevelCash -= threshold;
            data.GameLevelNumber += 1;
            Log.Info(string.Format("Leveled up! Current Level: {0}. Remaining XP: {1}", data.GameLevelNumber, data.GameLevelCash));
            OnLevelUp(data.GameLevelNumber);
            threshold = LevelThreshold(data.GameLevelNumber);
            // Past float precision the subtraction changes nothing; stop rather than spin.
            if (data.GameLevelCash == before) break;
        }
        ShowLevel();
    }

    private void OnLevelUp(int level)
    {
        Log.Info("Level-up reward granted!");
        UI?.ShowLevelUpPanel(level);
        SoundManager.Instance?.PlaySfxWithIndex(13);
        gameDataChanged = true;
    }

    private void ShowLevel()
    {
        var data = DiskStorage.gameData;
        if (data is null) return;
        int threshold = LevelThreshold(data.GameLevelNumber);
        UI?.UpdateGameLevelUI(threshold, data.GameLevelNumber, data.GameLevelCash / threshold);
    }

    /// <summary>Writes every record whose dirty flag is raised, all in the same frame (see <see cref="WriteDirtyRecords"/>).</summary>
    public void SaveData() => WriteDirtyRecords();

    public void OnCompleteDay()
    {
        if (_shopManager) _shopManager.OnDayFinish();
        if (_pedestrianCrowdGen) _pedestrianCrowdGen.DisablePadestarian();
    }

    public void PlayNextDay()
    {
        if (_shopManager && !_shopManager.CheckOutState) UI?.TouchControlsState(true);
        UI?.ObjectiveShow("<color=#00FF00>Urgent!</color>\nOpen your shop to start day!");
        if (_pedestrianCrowdGen) _pedestrianCrowdGen.EnablePadestarian();
        if (_dayNightCycle) _dayNightCycle.ResetDay();
        SoundManager.Instance?.PlaySfxWithIndex(14);
    }

    public void GamePauseState()
    {
        gamePause = !gamePause;
        Time.TimeScale = gamePause ? 0f : 1f;
    }
}
