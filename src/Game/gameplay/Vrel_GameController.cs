using System.Collections;
using System.Globalization;
using System.Numerics;
using VrelStunts.Addons.Adverts;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Routines;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The gameplay scene's controller: builds the chosen level and vehicle, runs the start
/// instruction, the countdown, pause and the navigation, and decides how a run ends
/// (lives, completion, failure, rewards and their doubling).
/// </summary>
public class Vrel_GameController : Component, IRewardDoubler
{
    public GamePlay_Sounds soundProps = new();
    public Gameplay_UI gameplay_UI = new();
    public Gameplay_PlayerProps[] playerProps = [];
    public Gameplay_Level_Props[] gameplay_Level_Props = [];

    /// <summary>The special event levels, numbered after the normal ones: index <c>gameplay_Level_Props.Length</c> is the first.</summary>
    public Gameplay_Level_Props[] gameplay_Event_Props = [];
    /// <summary>
    /// When set, playLevel, currentPlayer and currentTexture are read as numbers from 1 and replace
    /// the choice held by GameManager. OnStarted then overwrites currentPlayer with the index from
    /// 0 that the rest of the class uses.
    /// </summary>
    public bool isDebug;
    public int playLevel;
    public int currentPlayer;
    public int currentTexture;
    public Scenes PreviousScene;
    public Scenes NextScene;
    public float GameWinDelay;
    public float GameLooseDelay;
    public int SequenceID = 3;
    /// <summary>
    /// Set by NitroDown and cleared by NitroUp; VehicleManager polls it on its physics steps and
    /// frames.
    /// </summary>
    public bool isNitro;
    /// <summary>
    /// Where ResetVehicle puts the car: the spawn point at first, then the last save point.
    /// resetRot holds Euler angles, not a direction.
    /// </summary>
    public Vector3 resetPos;
    public Vector3 resetRot;

    /// <summary>Times the run against the player's best and races its ghost (none in a scene without records).</summary>
    public LevelRunRecords? runRecords;
    /// <summary>The watch for a car stuck on its side, roof or a kerb (its prompt makes the respawn key free).</summary>
    public StuckCarWatch? stuckWatch;

    /// <summary>
    /// The time left is 60 * totalMinutes + totalSeconds. Use the sum, not the parts: totalSeconds
    /// can be 60, because SetTime borrows a minute ahead of the next tick.
    /// </summary>
    private int totalMinutes;
    private int totalSeconds;
    private string? levelTime;
    private string? _Minutes;
    private string? _Seconds;
    private string _Zero = "0";
    private string _Colon = " : ";
    /// <summary>
    /// Needed besides the time scale, because the countdown waits in real seconds, which pass in a
    /// frozen game too.
    /// </summary>
    private bool timerPaused;
    private int currentLevel;
    private int totalReward;
    private int resetChances;

    /// <summary>
    /// Real seconds pass at time scale 0, so the instruction can type itself out in the frozen game
    /// and LoadScene can run from a paused one.
    /// </summary>
    private static readonly WaitRealSeconds OneRealSecond = new(1f);
    private static readonly WaitRealSeconds TypingPause = new(0.01f);

    /// <summary>Coins earned in this run.</summary>
    public int TotalReward => totalReward;

    /// <summary>Lives used in this run.</summary>
    public int ResetChances => resetChances;

    /// <summary>Whether the finish line was crossed in this run.</summary>
    public bool LevelWon { get; private set; }

    /// <summary>Index of the level in play.</summary>
    public int CurrentLevel => currentLevel;

    /// <summary>Seconds left on the countdown.</summary>
    public int SecondsLeft => 60 * totalMinutes + totalSeconds;

    /// <summary>The vehicle in play, or null.</summary>
    public SceneObject? CurrentVehicle =>
        currentPlayer >= 0 && currentPlayer < playerProps.Length ? playerProps[currentPlayer].player : null;

    protected override void OnCreated() => Vrel_AdsManager.HideBanner();

    protected override void OnStarted()
    {
        var host = RequireHost;
        host.Time.TimeScale = 1f;
        host.Audio.ListenerPaused = false;

        var game = GameManager.Instance;
        game.totalKills = 0;
        game.objectivesAchieved = 0;
        game.isFinished = false;

        gameplay_UI.pauseBtn?.SetActive(false);

        if (!_coursePlaced)
            ChooseLevel();

        SetText(gameplay_UI.gameLevel, (currentLevel + 1).ToString(CultureInfo.InvariantCulture));
        SetText(gameplay_UI.totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));

        if (HasLevel)
        {
            var level = CurrentLevelProps;
            totalMinutes = level.timeInSeconds / 60;
            totalSeconds = level.timeInSeconds % 60;
            PrepareClockTexts(level.timeInSeconds);
            SetTime();
            SetInitialProps();
            if (level.showInstruction)
                StartRoutine(ShowStartInstruction());
            else if (level.isTimeBased)
                StartRoutine(TimeManager());
            if (!level.showInstruction)
                runRecords?.RunStarted();
            if (!level.isTimeBased)
                gameplay_UI.levelTime?.SceneObject.Parent?.SetActive(false);
        }

        GamePlaySettings();
        Vrel_AdsManager.ShowBanner(SequenceID, "Game Play", AdPosition.TopRight);
        LogEvents.Instance.EventStarted("Game Play", "gameplay_" + (currentLevel + 1).ToString(CultureInfo.InvariantCulture) + "_started", "started");
    }

    private bool _coursePlaced;

    /// <summary>
    /// Picks the level and builds its course into <paramref name="scene"/> while the scene is being
    /// built, before it wakes: the course's colliders then join the physics world with the load
    /// (behind the loading panel), not in the level's first frames. Called once the controller's
    /// levels and vehicles are set; without it the start does the same.
    /// </summary>
    public void PlaceCourse(VrelStunts.Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_coursePlaced)
            return;
        ChooseLevel();
        if (HasLevel)
            BuildCourse(scene);
        _coursePlaced = true;
    }

    // The level to play: the debug start's or the player's choice, made playable; the vehicle with it.
    private void ChooseLevel()
    {
        var game = GameManager.Instance;
        if (!game.Initialized)
        {
            game.Initialized = true;
            Vrel_SaveLoad.LoadProgress();
        }

        if (isDebug)
        {
            game.selectedLevel = playLevel - 1;
            game.selectedPlayer = currentPlayer - 1;
            game.selectedTexture = currentTexture - 1;
        }

        currentLevel = ChoosePlayableLevel(game.selectedLevel);
        game.selectedLevel = currentLevel;
        currentPlayer = game.selectedPlayer;
    }

    // The course of the level in play, made from its template; the other levels' templates are let go.
    private void BuildCourse(VrelStunts.Engine.Scenes.Scene scene)
    {
        for (int i = 0; i < LevelCount; i++)
        {
            var record = LevelAt(i)!;
            if (record.gameLevel is null)
                continue;
            if (i == currentLevel)
            {
                var course = scene.Instantiate(record.gameLevel);
                if (scene.Host.Options.IsOn(VrelStunts.Engine.Platform.PlayerOptions.ColourBlindMarkers))
                    VrelStunts.Game.content.MarkerPalette.Apply(course);
            }
            else
                record.gameLevel = null;
        }
    }

    /// <summary>How many levels the scene holds: the normal ones, then the special events.</summary>
    public int LevelCount => gameplay_Level_Props.Length + gameplay_Event_Props.Length;

    /// <summary>Whether the level in play is a special event level.</summary>
    public bool IsEventLevel => currentLevel >= gameplay_Level_Props.Length;

    /// <summary>Whether a panel of the run is on screen (instruction, pause, the ends, loading).</summary>
    public bool PanelUp =>
        gameplay_UI.instructionPanel is { ActiveSelf: true } || gameplay_UI.pausePanel is { ActiveSelf: true }
        || gameplay_UI.levelCompletePanel is { ActiveSelf: true } || gameplay_UI.levelFailPanel is { ActiveSelf: true }
        || gameplay_UI.gameCompletePanel is { ActiveSelf: true } || gameplay_UI.loadingPanel is { ActiveSelf: true };

    // The record at an index counted over the normal levels, then the events; null outside.
    private Gameplay_Level_Props? LevelAt(int index)
    {
        // With 20 normal levels and 3 events, index 19 is the last normal level, 20 the first
        // event and 22 the last; -1 and 23 give null.
        if (index >= 0 && index < gameplay_Level_Props.Length)
            return gameplay_Level_Props[index];
        int e = index - gameplay_Level_Props.Length;
        return e >= 0 && e < gameplay_Event_Props.Length ? gameplay_Event_Props[e] : null;
    }

    // Whether a playable level is in play (an empty scene or one whose levels are all unavailable has none).
    private bool HasLevel => LevelAt(currentLevel) is { IsPlayable: true };

    // Every caller checks HasLevel first; the index was made valid by ChoosePlayableLevel at the start.
    private Gameplay_Level_Props CurrentLevelProps => LevelAt(currentLevel)!;

    /// <summary>
    /// The level to play for a chosen index: the index itself when it names a playable level;
    /// beyond the levels or below 0 the nearest normal level; an unavailable one (its file is
    /// damaged) gives way to the next playable level, or the one before. A newest open level that
    /// is skipped opens the one played instead, so progress goes on past a damaged file.
    /// </summary>
    private int ChoosePlayableLevel(int chosen)
    {
        int normal = gameplay_Level_Props.Length;
        // Without levels no index is valid, so the choice goes back unchanged and HasLevel stays
        // false for the whole run.
        if (LevelCount == 0)
            return chosen;
        int index = chosen;
        if (LevelAt(index) is null)
        {
            // With 20 normal levels, a choice of 30 becomes 19 and -1 becomes 0. Without normal
            // levels, 0 is the first event.
            index = chosen < 0 || normal == 0 ? 0 : normal - 1;
            GameLogWarning($"Level {Number(chosen)} does not exist (the game has {Number(normal - 1)} levels and {gameplay_Event_Props.Length} special ones); playing level {Number(index)} instead.");
        }
        if (LevelAt(index) is { IsPlayable: false } damaged)
        {
            bool isEvent = index >= normal;
            // The search stays within the group of the index, so a damaged event gives way only to
            // another event. It looks forward first: with index 4 damaged it tries 5, 6 and so on
            // to the last, then 3 down to the first.
            int first = isEvent ? normal : 0, last = isEvent ? LevelCount - 1 : normal - 1;
            int found = -1;
            for (int i = index + 1; i <= last && found < 0; i++)
                if (LevelAt(i)!.IsPlayable) found = i;
            for (int i = index - 1; i >= first && found < 0; i--)
                if (LevelAt(i)!.IsPlayable) found = i;
            if (found < 0)
            {
                GameLogWarning($"Level {Number(index)} is unavailable ({damaged.unavailable}) and no other level can be played.");
                return index;
            }
            GameLogWarning($"Level {Number(index)} is unavailable ({damaged.unavailable}); playing level {Number(found)} instead.");
            var save = SaveData.Instance;
            // LevelsUnlocked is a count, so index + 1 means that the skipped level is the newest
            // open one. With index 4 damaged, 5 found and 5 levels open, the count becomes 6.
            // Falling back to an earlier level, or skipping an event or an older level, changes
            // nothing.
            if (!isEvent && found > index && save.LevelsUnlocked == index + 1)
            {
                save.LevelsUnlocked = found + 1;
                Vrel_SaveLoad.SaveProgress();
            }
            index = found;
        }
        return index;
    }

    private static string Number(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    private void SetInitialProps()
    {
        gameplay_UI.pauseBtn?.SetActive(true);
        if (!_coursePlaced)
            BuildCourse(SceneObject.Scene!);

        if (playerProps.Length == 0)
            return;
        for (int i = 0; i < playerProps.Length; i++)
        {
            var props = playerProps[i];
            if (i != currentPlayer)
            {
                props.player?.Destroy();
                continue;
            }
            if (props.playerCamera is not null)
            {
                props.playerCamera.SetActive(true);
                var camera = props.playerCamera.GetComponentInChildren<Camera>();
                if (camera is not null)
                    camera.Enabled = true;
            }
            props.playerControls?.SetActive(true);
            var spawn = CurrentLevelProps.spawnPoint;
            if (props.player is not null)
            {
                if (spawn is not null)
                {
                    props.player.Transform.Position = spawn.Position;
                    props.player.Transform.Rotation = spawn.Rotation;
                    resetPos = spawn.Position;
                    resetRot = spawn.EulerAngles;
                }
                props.player.SetActive(true);
            }
            if (props.playerTextures.Length > 0)
                SetMaterials();
        }
    }

    private void SetMaterials()
    {
        var props = playerProps[currentPlayer];
        int index = GameManager.Instance.selectedTexture;
        // A paint index beyond the vehicle's list would crash the painting; the vehicle keeps its paint instead.
        if (props.player is null || index < 0 || index >= props.playerTextures.Length)
        {
            GameLogWarning($"Paint {index} does not exist for vehicle {currentPlayer}; keeping its own paint.");
            return;
        }
        Helper.SetTextures(props.player, props.playerTextures[index]);
    }

    private Strings? _texts;

    // The on-screen pedals' words in the player's language, again when it changes under pause.
    private void ShowPedalWords()
    {
        if (_texts is null || Host is null)
            return;
        VehicleSettings.Instance.GasCaption = _texts.Get("play.gas");
        VehicleSettings.Instance.BrakeCaption = _texts.Get("play.brake");
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_texts is not null)
            _texts.Changed -= ShowPedalWords;
    }

    private void GamePlaySettings()
    {
        var save = SaveData.Instance;
        _texts = Strings.Of(RequireHost);
        _texts.Changed += ShowPedalWords;
        ShowPedalWords();
        if (!save.isRightControls)
            VehicleSettings.Instance.ControlType = MobileControlType.SteeringWheel;
        if (!save.isMusic && soundProps.bgMusic is not null)
            soundProps.bgMusic.Enabled = false;
        if (!save.isSound)
        {
            Disable(soundProps.countDownSFX);
            Disable(soundProps.defaultBtnSFX);
            Disable(soundProps.gameCompleteSFX);
            Disable(soundProps.loseSFX);
            Disable(soundProps.winSFX);
            Disable(soundProps.checkPointSFX);
            Disable(soundProps.nosSFX);
            Disable(soundProps.fireWorkSFX);
            MuteVehicleSouunds(true);
        }
    }

    private static void Disable(AudioSource? source)
    {
        if (source is not null)
            source.Enabled = false;
    }

    private void MuteVehicleSouunds(bool isMute)
    {
        var vehicle = CurrentVehicle;
        // An entry can still refer to a vehicle that has been destroyed, so a null test alone is
        // not enough.
        if (vehicle is null || vehicle.IsDestroyed)
            return;
        foreach (var source in vehicle.GetComponentsInChildren<AudioSource>())
            source.Mute = isMute;
    }

    private void SetTime()
    {
        // Borrows a minute so that the next tick can simply subtract one second. 2 min 0 s is
        // stored as 1 min 60 s, still 120 in all and shown as "02 : 00"; the tick then leaves 1
        // min 59 s.
        if (totalSeconds == 0 && totalMinutes >= 1)
        {
            totalMinutes--;
            totalSeconds = 60;
        }
        int t = 60 * totalMinutes + totalSeconds;
        int minutes = t / 60;
        int seconds = t % 60;
        _Minutes = TwoDigits(minutes);
        _Seconds = TwoDigits(seconds);
        // The table is indexed by the seconds left. A time beyond it, on a level longer than 99
        // min 59 s, is put together on the spot.
        levelTime = t >= 0 && t < _clockTexts.Length ? _clockTexts[t] : _Minutes + _Colon + _Seconds;
        SetText(gameplay_UI.levelTime, levelTime);
    }

    // Every time the level's clock will show, made when the level starts, so that its ticks allocate nothing.
    private string[] _clockTexts = [];
    private static string[]? _twoDigits;

    private void PrepareClockTexts(int seconds)
    {
        // One text for each second from the full time down to 0, hence the + 1: 90 seconds need 91
        // texts. The clamp limits the table to 6000 entries.
        int count = Math.Clamp(seconds, 0, 100 * 60 - 1) + 1;
        // A text depends only on its index, so a table of the right length already holds the right
        // texts.
        if (_clockTexts.Length == count)
            return;
        _clockTexts = new string[count];
        for (int t = 0; t < count; t++)
            _clockTexts[t] = TwoDigits(t / 60) + _Colon + TwoDigits(t % 60);
    }

    private string TwoDigits(int value)
    {
        // Built on first use and shared by all instances: 7 gives "07" and 42 gives "42". Values
        // from 100 on are formatted without the table.
        if (_twoDigits is null)
        {
            var table = new string[100];
            for (int i = 0; i < table.Length; i++)
                table[i] = (i <= 9 ? _Zero : "") + i.ToString(CultureInfo.InvariantCulture);
            _twoDigits = table;
        }
        return value >= 0 && value < _twoDigits.Length ? _twoDigits[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator TimeManager()
    {
        while (totalMinutes > 0 || totalSeconds > 0)
        {
            // Ends the countdown once the run is over. A lost life doesn't stop it, since
            // isFinished is then set and cleared within one call, between two steps of this
            // routine.
            if (GameManager.Instance.isFinished)
                yield break;
            yield return OneRealSecond;
            // The flag is looked at only when a second has passed, so a second that ends during a
            // pause isn't counted and the routine simply waits for the next.
            if (!timerPaused)
            {
                soundProps.countDownSFX?.Play();
                totalSeconds--;
                SetTime();
            }
        }
        // The finish may have been crossed during the last wait, so the flag is checked again.
        // Where failOnTimeUp is off, the run goes on with the clock at 0.
        if (!GameManager.Instance.isFinished && CurrentLevelProps.failOnTimeUp)
        {
            // Set before failing, so that a contact during the delay before the panel can't end
            // the run a second time.
            GameManager.Instance.isFinished = true;
            LevelFailed();
        }
    }

    private IEnumerator ShowStartInstruction()
    {
        var host = RequireHost;
        host.Time.TimeScale = 0f;
        gameplay_UI.instructionPanel?.SetActive(true);
        SetText(gameplay_UI.startInstruction, "");
        var text = CurrentLevelProps.levelInstruction ?? "";
        // The words follow the colours the course wears: the safe palette's save points are blue.
        if (Host?.Options.IsOn(VrelStunts.Engine.Platform.PlayerOptions.ColourBlindMarkers) == true)
            text = text.Replace("Green arch", "Blue arch", StringComparison.Ordinal).Replace("green arch", "blue arch", StringComparison.Ordinal).Replace(Strings.Of(host).Get("play.arch_green"), Strings.Of(host).Get("play.arch_blue"), StringComparison.Ordinal);
        var typed = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            typed.Append(c);
            SetText(gameplay_UI.startInstruction, typed.ToString());
            yield return TypingPause;
        }
    }

    /// <summary>
    /// Ends the start instruction: time runs again, and the countdown and timed run skipped by
    /// OnStarted begin. Call it once per run, as each call starts a countdown of its own.
    /// </summary>
    public void StartPlaying()
    {
        RequireHost.Time.TimeScale = 1f;
        gameplay_UI.instructionPanel?.SetActive(false);
        if (HasLevel && CurrentLevelProps.isTimeBased)
            StartRoutine(TimeManager());
        if (HasLevel)
            runRecords?.RunStarted();
    }

    public void PauseGame()
    {
        // The flag is flipped, not set, so PauseGame and ResumeGame must be called in turn; two
        // pauses in a row would let the countdown run on.
        timerPaused = !timerPaused;
        ShowAds(SequenceID);
        var host = RequireHost;
        host.Time.TimeScale = 0f;
        host.Audio.ListenerPaused = true;
        gameplay_UI.pausePanel?.SetActive(true);
    }

    public void ResumeGame()
    {
        var host = RequireHost;
        host.Time.TimeScale = 1f;
        host.Audio.ListenerPaused = false;
        gameplay_UI.pausePanel?.SetActive(false);
        timerPaused = !timerPaused;
    }

    /// <summary>
    /// Loads NextScene as NextLevel does, but leaves selectedLevel alone, so the same level is
    /// chosen again.
    /// </summary>
    public void RetryLevel()
    {
        gameplay_UI.loadingPanel?.SetActive(true);
        StartRoutine(LoadScene(NextScene.ToString()));
        LogEvents.Instance.EventCompleted("Game Play", "gameplay_to_replay_level", "completed");
        Vrel_AdsManager.HideBanner();
    }

    /// <summary>
    /// Starts the level again at once, with no loading display: the level's geometry is kept
    /// for retries, so the scene builds in a few milliseconds (the restart key).
    /// </summary>
    public void RestartLevel()
    {
        // The key can be pressed again before the scene is replaced; only the first call drops the
        // run and loads.
        if (_restarting)
            return;
        _restarting = true;
        runRecords?.RunAbandoned();
        LogEvents.Instance.EventCompleted("Game Play", "gameplay_to_replay_level", "completed");
        Vrel_AdsManager.HideBanner();
        RequireHost.Scenes.LoadNow(Scenes.MyGamePlay.ToString());
    }

    private bool _restarting;

    /// <summary>Puts the car back at the last save point (or the start) at the cost of a life, as a fall would (the respawn key).</summary>
    public void RespawnVehicle()
    {
        if (!HasLevel || GameManager.Instance.isFinished || RequireHost.Time.TimeScale == 0f)
            return;
        // A stuck car that the prompt sent back costs nothing.
        if (stuckWatch is { PromptShown: true } watch)
        {
            watch.Clear();
            ResetVehicle();
            return;
        }
        GameManager.Instance.isFinished = true;
        CheckLevelStatus();
    }

    public void NextLevel()
    {
        // With 20 normal levels, index 18 moves on to 19, while 19 stays and is played again. The
        // new index reaches the next scene through GameManager.
        var game = GameManager.Instance;
        // The special events have no next level: their next is a replay.
        if (game.selectedLevel < gameplay_Level_Props.Length - 1 && !IsEventLevel)
            game.selectedLevel++;
        gameplay_UI.loadingPanel?.SetActive(true);
        StartRoutine(LoadScene(NextScene.ToString()));
        LogEvents.Instance.EventCompleted("Game Play", "gameplay_to_next_level", "completed");
        Vrel_AdsManager.HideBanner();
    }

    public void MainMenu()
    {
        gameplay_UI.loadingPanel?.SetActive(true);
        StartRoutine(LoadScene(PreviousScene.ToString()));
        LogEvents.Instance.EventCompleted("Game Play", "gameplay_to_main_menu", "completed");
        Vrel_AdsManager.HideBanner();
    }

    public void NitroDown() => isNitro = true;

    public void NitroUp() => isNitro = false;

    public void StorePosition(Vector3 _Pos)
    {
        var vehicle = CurrentVehicle;
        StorePosition(_Pos, vehicle is null ? 0f : vehicle.Transform.EulerAngles.Y);
    }

    /// <summary>Records a reset point one unit above <paramref name="_Pos"/>, facing <paramref name="heading"/> degrees about the vertical, level.</summary>
    public void StorePosition(Vector3 _Pos, float heading)
    {
        resetPos = _Pos + new Vector3(0, 1, 0);
        resetRot = new Vector3(0, heading, 0);
        soundProps.checkPointSFX?.Play();
    }

    /// <summary>
    /// Motion is cleared before the move, so the car doesn't carry its old speed to the save point.
    /// Clearing isFinished makes contacts, nitro and the countdown count again.
    /// </summary>
    public void ResetVehicle()
    {
        var vehicle = CurrentVehicle;
        if (vehicle is not null && !vehicle.IsDestroyed)
        {
            vehicle.GetComponent<VehicleManager>()?.ResetVehicle();
            vehicle.Transform.Position = resetPos;
            vehicle.Transform.EulerAngles = resetRot;
        }
        GameManager.Instance.isFinished = false;
    }

    /// <summary>
    /// Takes a life, then fails the run or puts the car back. With survivalChances of 3, the first
    /// three crashes return the car and the fourth fails; with 0 the first one does. The caller
    /// must have set isFinished, as LevelFailed relies on it.
    /// </summary>
    public void CheckLevelStatus()
    {
        resetChances++;
        if (HasLevel && resetChances > CurrentLevelProps.survivalChances)
            LevelFailed();
        else
            ResetVehicle();
    }

    public void LevelComplete()
    {
        if (!HasLevel)
            return;
        HideControls();
        LevelWon = true;
        // One finish is one result: the best time, the ghost, the coins and the next level open
        // reach the disk together, so a game killed at any moment keeps all of them or none.
        using (var commit = FileCommit.Begin(RequireHost.DataDirectory))
        {
            runRecords?.RunFinished();
            var level = CurrentLevelProps;
            SaveData.Instance.Coins = CoinMath.Add(SaveData.Instance.Coins, level.winReward);
            totalReward = CoinMath.Add(totalReward, level.winReward);
            CalculateRewardAmount();
            OpenNextLevel();
            Vrel_SaveLoad.SaveProgress();
            if (!commit.Complete() && commit.Error is { } error)
            {
                GameLog.Warning($"The results of this finish could not be saved: {error.Message} They stay in memory and go with the next save.");
                FileNotices.Post(FileNotices.NotSaved(FileNotices.WhyNotWritten(error)));
            }
        }
        StartRoutine(LevelCompleteAction());
        MuteVehicleSouunds(true);
    }

    // The next level opens when the finished one was the newest open one; an unavailable level
    // is passed over, so the newest open level is one that plays. Events and the last level open nothing.
    private void OpenNextLevel()
    {
        if (IsEventLevel || currentLevel == gameplay_Level_Props.Length - 1)
            return;
        var save = SaveData.Instance;
        if (GameManager.Instance.selectedLevel + 1 != save.LevelsUnlocked)
            return;
        save.LevelsUnlocked++;
        while (save.LevelsUnlocked < gameplay_Level_Props.Length && !gameplay_Level_Props[save.LevelsUnlocked - 1].IsPlayable)
            save.LevelsUnlocked++;
    }

    public void LevelFailed()
    {
        if (!HasLevel)
            return;
        // Bonuses are worked out first, while the level's reward rates still hold their values;
        // they are set to 0 below.
        CalculateRewardAmount();
        var level = CurrentLevelProps;
        SaveData.Instance.Coins = CoinMath.Add(SaveData.Instance.Coins, level.loseReward);
        // The fail panel shows these coins: write them now, or a player who quits from the panel loses them.
        Vrel_SaveLoad.SaveProgress();
        level.timeReward = 0;
        level.perKillReward = 0;
        level.perObjectiveReward = 0;
        HideControls();
        StartRoutine(LevelFailedAction());
        MuteVehicleSouunds(true);
    }

    /// <summary>
    /// Pays the run's reward a second time: after a run worth 250 the balance grows by another 250
    /// and the panel shows 500. totalReward keeps the single amount.
    /// </summary>
    public void DoubleYourReward()
    {
        SaveData.Instance.Coins = CoinMath.Add(SaveData.Instance.Coins, totalReward);
        Vrel_SaveLoad.SaveProgress();
        SetText(gameplay_UI.totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        SetText(gameplay_UI.levelCompleteCoins, CoinMath.Times(2, totalReward).ToString(CultureInfo.InvariantCulture));
    }

    private void HideControls()
    {
        if (currentPlayer >= 0 && currentPlayer < playerProps.Length)
            playerProps[currentPlayer].playerControls?.SetActive(false);
    }

    /// <summary>
    /// Books the time, kill and objective bonuses and fills in the coin texts of all three end
    /// panels, of which one will be shown. The win or lose reward appears in the texts only;
    /// LevelComplete and LevelFailed add it to the balance themselves.
    /// </summary>
    private void CalculateRewardAmount()
    {
        var level = CurrentLevelProps;
        var game = GameManager.Instance;
        float a = 0f;
        if (level.isTimeBased && level.timeInSeconds >= 1)
        {
            // The bonus is the share of time left, less one second, applied to timeReward and
            // rounded down. With 46 of 90 seconds left and a timeReward of 100, 45 / 90 gives 50
            // coins.
            int s = 60 * totalMinutes + totalSeconds;
            float r = (float)(s - 1) / (float)level.timeInSeconds;
            r *= 100f;
            r *= level.timeReward;
            r /= 100f;
            a = MathF.Floor(r);
        }
        float b = level.isKillingIncluded ? (float)(game.totalKills * level.perKillReward) : 0f;
        float c = level.isObjecttiveIncluded ? (float)(game.objectivesAchieved * level.perObjectiveReward) : 0f;
        int d = (int)(b + (a + c));
        SaveData.Instance.Coins = CoinMath.Add(SaveData.Instance.Coins, d);
        totalReward = CoinMath.Add(totalReward, d);
        string complete = FloatText(b + (c + (a + level.winReward)));
        SetText(gameplay_UI.levelCompleteCoins, complete);
        SetText(gameplay_UI.gameCompleteCoins, complete);
        SetText(gameplay_UI.levelFailedCoins, FloatText(b + (c + (a + level.loseReward))));
        Vrel_SaveLoad.SaveProgress();
    }

    private static string FloatText(float value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator LevelCompleteAction()
    {
        soundProps.bgMusic?.Stop();
        soundProps.winSFX?.Play();
        soundProps.fireWorkSFX?.Play();
        yield return new WaitSeconds(GameWinDelay);
        var save = SaveData.Instance;
        if (IsEventLevel)
        {
            // A special event opens nothing; its panel offers a replay and the menu.
            SetText(gameplay_UI.levelCompleteTitle, Strings.Of(RequireHost).Get("play.event_complete"));
            gameplay_UI.nextLevelBtn?.SetActive(false);
            gameplay_UI.levelCompletePanel?.SetActive(true);
            LogEvents.Instance.EventCompleted("Game Play", "gameplay_" + (currentLevel + 1).ToString(CultureInfo.InvariantCulture) + "_completed", "started");
        }
        else if (currentLevel == gameplay_Level_Props.Length - 1)
        {
            gameplay_UI.gameCompletePanel?.SetActive(true);
            LogEvents.Instance.EventCompleted("Game Play", "gameplay_completed", "started");
        }
        else
        {
            // The next level was opened and saved with the finish itself (OpenNextLevel).
            gameplay_UI.levelCompletePanel?.SetActive(true);
            LogEvents.Instance.EventCompleted("Game Play", "gameplay_" + (currentLevel + 1).ToString(CultureInfo.InvariantCulture) + "_completed", "started");
        }
        SetText(gameplay_UI.totalCoins, save.Coins.ToString(CultureInfo.InvariantCulture));
        Vrel_SaveLoad.SaveProgress();
        soundProps.fireWorkSFX?.Stop();
        ShowAds(SequenceID);
    }

    private IEnumerator LevelFailedAction()
    {
        // The music plays on through this delay, whereas a win stops it at once.
        yield return new WaitSeconds(GameLooseDelay);
        soundProps.bgMusic?.Stop();
        soundProps.loseSFX?.Play();
        gameplay_UI.levelFailPanel?.SetActive(true);
        SetText(gameplay_UI.totalCoins, SaveData.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        ShowAds(SequenceID);
        LogEvents.Instance.EventFailed("Game Play", "gameplay_" + (currentLevel + 1).ToString(CultureInfo.InvariantCulture) + "_failed", "completed");
    }

    private void ShowAds(int id) =>
        Vrel_AdsManager.ShowInterstitial(id, "Game Play - Level : " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Closes the panels and loads the scene in the background while showing its progress. Time
    /// scale and listener are left as they are, since OnStarted resets both in the next gameplay
    /// scene.
    /// </summary>
    private IEnumerator LoadScene(string levelName)
    {
        Vrel_AdsManager.HideBanner();
        gameplay_UI.pausePanel?.SetActive(false);
        gameplay_UI.levelCompletePanel?.SetActive(false);
        gameplay_UI.levelFailPanel?.SetActive(false);
        gameplay_UI.gameCompletePanel?.SetActive(false);
        // Waits in real time, because the call may come from the pause panel, where game time
        // stands still.
        yield return OneRealSecond;
        var operation = RequireHost.Scenes.LoadAsync(levelName);
        if (operation is null)
            yield break;
        while (!operation.IsDone)
        {
            float p = operation.Progress;
            SetText(gameplay_UI.loadProgressText, ((int)MathF.Floor(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (gameplay_UI.loadingBarFill is not null)
                gameplay_UI.loadingBarFill.FillAmount = p;
            // From 0.9 on the text reads 100%, replacing the figure written just above, while the
            // bar keeps showing the real progress.
            if (p >= 0.9f)
                SetText(gameplay_UI.loadProgressText, "100%");
            yield return null;
        }
    }

    private static void SetText(VrelStunts.Engine.UI.Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }

    private static void GameLogWarning(string message) => VrelStunts.Engine.Platform.GameLog.Warning(message);
}
