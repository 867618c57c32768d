using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvCore.Utils;

namespace OrvGameplay.Showcase;

/// <summary>
/// Drives the kit showcase scene: registers its upgrades and resource, names the rivals of the
/// ranking, and answers the scene's buttons, so every progression and economy module can be
/// seen and tried with the mouse. Its object must be activated before the scene's widgets.
/// </summary>
public sealed class KitShowcase : BaseBehaviour
{
    public const string WALKER_SPEED = "WalkerSpeed";
    public const string BRIDGE_LENGTH = "BridgeLength";
    public const string IDLE_INCOME = "IdleIncome";
    public const string LOCAL_PLAYER_NAME = "You";

    /// <summary>How far back the "leave" control sets the away stamp, in seconds.</summary>
    public const int AWAY_SECONDS = 150;

    public UpgradeData? m_walkerSpeed;
    public UpgradeData? m_bridgeLength;
    public UpgradeData? m_idleIncome;
    public string m_resource = "Gems";
    public int m_pointsPerPress = 10;
    public int m_coinsPerPress = 250;
    public int m_gemsPerPress = 5;
    public int m_xpPerPress = 40;
    public long m_chestReward = 1000;

    public int m_rivals = 8;
    public int m_nameSeed = 11;
    public float m_rivalInterval = 1.4f;
    public Transform? m_participants;

    public ScoreWidget? m_liveScore;
    public GameObject? m_results;

    public Text? m_levelReward;

    public Transform? m_lookSlot;
    public Text? m_lookName;
    public Text? m_lookCount;

    /// <summary>The look arrows' faces, dimmed while fewer than two looks are owned (there is
    /// nothing to switch to; a press then says so in the name line).</summary>
    public Graphic? m_previousLook;
    public Graphic? m_nextLook;

    /// <summary>Seconds the name line shows why the arrows cannot switch.</summary>
    public float m_lookHintSeconds = 1.8f;
    public Button? m_winLook;
    public Text? m_winLookLabel;

    public PrizeBoxKeyCell[] m_keys = [];
    public Text? m_prizeText;
    public Button? m_awardKey;

    public RankingWidget? m_standingsModel;
    public Transform? m_standingsSlot;

    [NonSerialized] private RankedPlayer? m_localPlayer;
    [NonSerialized] private readonly List<RankedPlayer> m_rivalPlayers = new();
    [NonSerialized] private GameObject? m_look;
    [NonSerialized] private GameObject? m_standings;
    [NonSerialized] private bool m_awarding;
    [NonSerialized] private int m_keysHeld;
    [NonSerialized] private Coroutine? m_hideResults;
    [NonSerialized] private Coroutine? m_lookHint;
    [NonSerialized] private int m_shownOwnedLooks = -1;

    /// <summary>The local player's entry of the ranking.</summary>
    public RankedPlayer? LocalPlayer => m_localPlayer;

    protected override void Awake()
    {
        var resources = ResourcesManager.Instance!;
        if (!resources.IsRegistered(m_resource))
            resources.RegisterResource(m_resource);

        var upgrades = UpgradeManager.Instance!;
        Register(upgrades, WALKER_SPEED, m_walkerSpeed, offline: false);
        Register(upgrades, BRIDGE_LENGTH, m_bridgeLength, offline: false);
        Register(upgrades, IDLE_INCOME, m_idleIncome, offline: true);

        ExperienceManager.LevelUp += OnLevelUp;
        UnlockManager.CosmeticEquipped += OnLookEquipped;
        ScoreManager.ScoreChanged += OnScoreChanged;

        SpawnParticipants();
    }

    protected override void Start()
    {
        UpgradeManager.Instance!.Configure();
        CosmeticManager.Instance!.Configure();
        ShowLook();
        m_keysHeld = Math.Clamp(Orvane.GetInt(BucketGameplaySubmodule.PRIZE_BOX_KEYS, 0), 0, m_keys.Length);
        for (int i = 0; i < m_keys.Length; i++)
        {
            if (i < m_keysHeld)
                m_keys[i].PlayUnlockedAnim();
            else
                m_keys[i].PlayLockedAnim();
        }
        ShowPrizeText();
        BuildStandings();
        StartCoroutine(RivalsPlay());
    }

    // A look can be won without being put on (no equip event): the arrows follow the count.
    protected override void Update()
    {
        if (CosmeticManager.Instance!.NumberOfUnlocks() != m_shownOwnedLooks)
            ShowLook();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ExperienceManager.LevelUp -= OnLevelUp;
        UnlockManager.CosmeticEquipped -= OnLookEquipped;
        ScoreManager.ScoreChanged -= OnScoreChanged;
    }

    /// <summary>Button: the run scores points (the local player gains them in the ranking too).</summary>
    public void OnAddPoints()
    {
        HideResults();
        ScoreManager.Instance!.AddScore(m_pointsPerPress);
    }

    /// <summary>Button: ends the run; the results panel commits the score to the records.</summary>
    public void OnEndRun()
    {
        if (m_results == null || ScoreManager.Instance!.Score == 0)
            return;
        m_results.SetActive(false);
        m_results.SetActive(true);
        BuildStandings();
        StopCoroutine(m_hideResults);
        m_hideResults = StartCoroutine(ShowResults());
    }

    public void OnAddCoins() => SimpleBank.Instance!.AddMoney(m_coinsPerPress);

    public void OnAddGems() => ResourcesManager.Instance!.Add(m_resource, m_gemsPerPress);

    public void OnGiveXP() => ExperienceManager.Instance!.GiveXP(m_xpPerPress);

    /// <summary>Button: leaves the game as if it had been put away <see cref="AWAY_SECONDS"/> seconds
    /// ago and comes back, through the application's real pause and resume.</summary>
    public void OnLeaveAndComeBack()
    {
        var host = EngineHost.Current!;
        host.NotifyPause(true);
        int stamp = Orvane.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, unchecked((int)TimeUtils.GetEpochTimeSeconds()));
        Orvane.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, unchecked(stamp - AWAY_SECONDS));
        host.NotifyPause(false);
    }

    public void OnNextLook()
    {
        if (CanSwitchLook())
            CosmeticManager.Instance!.CycleForwardsThroughCosmetics();
    }

    public void OnPreviousLook()
    {
        if (CanSwitchLook())
            CosmeticManager.Instance!.CycleBackwardThroughCosmetics();
    }

    // With one look owned the arrows have nothing to switch to: the name line says so a moment.
    private bool CanSwitchLook()
    {
        if (OwnedLooks() > 1)
            return true;
        StopCoroutine(m_lookHint);
        m_lookHint = StartCoroutine(ShowLookHint());
        return false;
    }

    private IEnumerator ShowLookHint()
    {
        if (m_lookName != null)
            m_lookName.Value = "Win another look to switch";
        yield return new WaitForSeconds(m_lookHintSeconds);
        m_lookHint = null;
        ShowLook();
    }

    private static void Dim(Graphic? arrow, bool dim)
    {
        if (arrow != null)
            arrow.Color = arrow.Color with { A = dim ? 0.45f : 1f };
    }

    private static int OwnedLooks() => CosmeticManager.Instance!.GetAllCosmeticsInGame(onlyIncludeUnlocked: true).Count;

    /// <summary>Button: wins the next look not yet unlocked and presents it in the unlock pop-up.</summary>
    public void OnWinLook()
    {
        var cosmetics = CosmeticManager.Instance!;
        var locked = cosmetics.GetAllCosmeticsInGame().FirstOrDefault(c => !cosmetics.HasUnlockedCosmetic(c.clientID));
        if (locked is null || PopUpBase.IsTherePopupActive())
            return;
        var popup = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.PREFAB_NAME);
        popup?.Config(locked, null, autoClose: false, awardOnClose: true);
    }

    /// <summary>Button: awards the next key of the prize box; the third opens it.</summary>
    public void OnAwardKey()
    {
        if (m_awarding || m_keysHeld >= m_keys.Length)
            return;
        SetAwarding(true);
        int index = m_keysHeld;
        // The label counts the key from the moment its cell starts to show it, not when the cell's
        // animation has finished.
        ShowPrizeText(index + 1);
        m_keys[index].PlayRewardedAnim(() =>
        {
            m_keysHeld = index + 1;
            Orvane.SetInt(BucketGameplaySubmodule.PRIZE_BOX_KEYS, m_keysHeld);
            if (m_keysHeld == m_keys.Length)
            {
                StartCoroutine(OpenChest());
                return;
            }
            SetAwarding(false);
            ShowPrizeText();
        });
    }

    // While a key is coming (and the chest opening) the button is shown disabled, so a press
    // that would be ignored does not look like a press that failed.
    private void SetAwarding(bool awarding)
    {
        m_awarding = awarding;
        if (m_awardKey != null)
            m_awardKey.Interactable = !awarding;
    }

    private static void Register(UpgradeManager upgrades, string name, UpgradeData? data, bool offline)
    {
        if (data is null)
        {
            Debug.LogError($"KitShowcase has no data asset for the upgrade '{name}'.");
            return;
        }
        if (upgrades.IsRegistered(name))
            return;
        if (offline)
            upgrades.RegisterOfflineEarnings(name, data);
        else
            upgrades.Register(name, data);
    }

    private void SpawnParticipants()
    {
        var parent = m_participants ?? Transform;
        RandomAINameManager.ShuffleList(m_nameSeed);
        for (int i = 0; i < m_rivals; i++)
        {
            var go = new GameObject($"Rival {i + 1}");
            go.Transform.SetParent(parent);
            var rival = go.AddComponent<RankedPlayer>();
            rival.Init(RandomAINameManager.GetRandomName());
            rival.SetPoints(Random.Range(5, 60));
            m_rivalPlayers.Add(rival);
        }
        var me = new GameObject("Local player");
        me.Transform.SetParent(parent);
        m_localPlayer = me.AddComponent<RankedPlayer>();
        m_localPlayer.Init(LOCAL_PLAYER_NAME, isLocalPlayer: true);
        m_localPlayer.SetPoints(ScoreManager.Instance!.BestScore);
    }

    private IEnumerator RivalsPlay()
    {
        var wait = new WaitForSeconds(m_rivalInterval);
        while (true)
        {
            yield return wait;
            if (m_rivalPlayers.Count > 0)
                m_rivalPlayers[Random.Range(0, m_rivalPlayers.Count)].AddPoints(Random.Range(2, 12));
        }
    }

    private void OnScoreChanged(int score)
    {
        if (m_localPlayer != null && score > 0)
            m_localPlayer.AddPoints(m_pointsPerPress);
    }

    private void OnLevelUp(int level, int reward)
    {
        if (reward > 0)
            ResourcesManager.Instance!.Add(m_resource, reward);
        if (m_levelReward != null)
            m_levelReward.Value = reward > 0
                ? $"<b>Level {level + 1}!</b> +{reward.ToString(CultureInfo.InvariantCulture)} {m_resource.ToLowerInvariant()}"
                : $"<b>Level {level + 1}!</b>";
    }

    private void OnLookEquipped(string clientID) => ShowLook();

    private void ShowLook()
    {
        var cosmetics = CosmeticManager.Instance!;
        var equipped = cosmetics.GetEquippedCosmetic();
        if (m_look != null)
            Destroy(m_look);
        m_look = null;
        if (equipped?.gameObject is { } template && m_lookSlot != null)
        {
            m_look = Instantiate(template, m_lookSlot);
            m_look.SetActive(true);
        }
        if (m_lookName != null && m_lookHint is null)
            m_lookName.Value = equipped?.localKey ?? "";
        int all = cosmetics.m_cosmetics.Count, unlocked = OwnedLooks();
        m_shownOwnedLooks = cosmetics.NumberOfUnlocks();
        Dim(m_previousLook, unlocked < 2);
        Dim(m_nextLook, unlocked < 2);
        if (m_lookCount != null)
            m_lookCount.Value = $"{unlocked} of {all} looks";
        bool more = unlocked < all;
        if (m_winLook != null)
            m_winLook.Interactable = more;
        if (m_winLookLabel != null)
            m_winLookLabel.Value = more ? "<b>WIN A LOOK</b>" : "<b>ALL WON</b>";
    }

    private IEnumerator OpenChest()
    {
        SimpleBank.Instance!.AddMoney(m_chestReward);
        if (m_prizeText != null)
            m_prizeText.Value = $"<b>+${m_chestReward.ToString("#,##0", CultureInfo.InvariantCulture)}!</b>";
        yield return new WaitForSeconds(1.6f);
        m_keysHeld = 0;
        Orvane.SetInt(BucketGameplaySubmodule.PRIZE_BOX_KEYS, 0);
        foreach (var key in m_keys)
            key.PlayLockedAnim();
        SetAwarding(false);
        ShowPrizeText();
    }

    private void ShowPrizeText() => ShowPrizeText(m_keysHeld);

    private void ShowPrizeText(int keys)
    {
        if (m_prizeText != null)
            m_prizeText.Value = $"{keys} of {m_keys.Length} keys";
    }

    private void BuildStandings()
    {
        if (m_standingsModel == null || m_standingsSlot == null)
            return;
        if (m_standings != null)
            Destroy(m_standings);
        m_standings = Instantiate(m_standingsModel.GameObject, m_standingsSlot);
        m_standings.SetActive(true);
    }

    // The results widget commits the run when it first shows (before its first frame); the live
    // widget reads the records again after that, and the results go away after a while.
    private IEnumerator ShowResults()
    {
        yield return null;
        if (m_liveScore != null)
        {
            m_liveScore.GameObject.SetActive(false);
            m_liveScore.GameObject.SetActive(true);
        }
        yield return new WaitForSeconds(3.5f);
        HideResults();
    }

    private void HideResults()
    {
        if (m_results != null && m_results.ActiveSelf)
            m_results.SetActive(false);
    }
}
