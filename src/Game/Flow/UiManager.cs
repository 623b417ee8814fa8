using System;
using System.Collections;
using System.Globalization;
using Chalkstorm.Game.Services;
using Engine.Log;
using Engine.Scene;
using Engine.Settings;
using Engine.Time;
using Engine.Tweening;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>The one controller of a scene load: game state, outcome routines and the bookkeeping kept in stored settings.</summary>
public partial class UiManager : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static UiManager? Instance => GameRun.Current(nameof(UiManager)).Ui;

    public CallbackList splash = new();
    public CallbackList play = new();
    public CallbackList beforePlay = new();
    public CallbackList fail = new();
    public CallbackList win = new();

    public const string CoinString = StoredKeys.Coins;
    public const string LvlName = StoredKeys.Level;
    public const string LvlDisplay = StoredKeys.LevelDisplay;
    public const string RestartKey = StoredKeys.RestartGame;
    public const string TriesKey = StoredKeys.Tries;
    public const string TimesKey = StoredKeys.Times;

    public Action? levelStartExtraCalls;
    public Action? onBeforePlayStartExtraCalls;

    // Scene-set starting values.
    internal GameState stGame;
    internal float timer;

    public AllCanvases allCanvas = new();

    bool startMove;

    public static int TotalCoins
    {
        get => Prefs.GetInt(CoinString, StoredKeys.CoinsDefault);
        set => Prefs.SetInt(CoinString, value);
    }

    /// <summary>Adds coins (a negative amount takes them), stopping at the 32-bit ends instead of wrapping.</summary>
    public static void AddCoins(int amount) => TotalCoins = Saturating.Add(TotalCoins, amount);

    /// <summary>Takes a price, stopping at the 32-bit ends instead of wrapping.</summary>
    public static void SpendCoins(int price) => TotalCoins = Saturating.Sub(TotalCoins, price);

    public static bool IsPlaying => Instance?.stGame == GameState.Play;
    public static bool IsBeforePlay => Instance?.stGame == GameState.BeforePlay;
    public static bool ClosedGamePlay => Instance?.stGame == GameState.Closed;
    /// <summary>
    /// Also true when there is no instance, since null matches none of the listed states.
    /// LevelPassFail relies on this to ignore a second outcome once Win or Loss is set.
    /// </summary>
    public static bool NotPlayAndClosed => Instance?.stGame is not (GameState.Play or GameState.Closed or GameState.BeforePlay);

    public GameState StateOfGame
    {
        get => stGame;
        set
        {
            // Stored before the callbacks run, so they already see the new state.
            stGame = value;
            switch (value)
            {
                case GameState.Splash: splash.Invoke(); break;
                case GameState.BeforePlay: beforePlay?.Invoke(); break;
                case GameState.Play: play.Invoke(); break;
                case GameState.Closed: break;
                // The wait is read from timer here, as the routine is created; changing Timer
                // afterwards does not alter it.
                case GameState.Win: StartRoutine(CallSuccessCanvas(timer)); break;
                case GameState.Loss: StartRoutine(CallGameOverCanvas(timer)); break;
                default: throw new ArgumentOutOfRangeException(nameof(value), value, "not a game state");
            }
        }
    }

    public float Timer
    {
        get => timer;
        set => timer = value;
    }

    /// <summary>Whether the first-touch start has fired the start click in this scene load.</summary>
    public bool StartMove
    {
        get => startMove;
        internal set => startMove = value;
    }

    protected override void OnCreate()
    {
        Singleton.NewestReplaces(ref GameRun.Of(Runtime).Ui, this);
        SetFirstGame();
    }

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        CheckForRestartGame();
    }

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Runtime);
        if (run.Ui == this) run.Ui = null;
    }

    public void SetFirstGame()
    {
        if (Prefs.GetInt(TimesKey) == 0) Prefs.SetInt(TimesKey, 1);
        ShowCoinTotal();
    }

    /// <summary>Writes the stored coin total into the coin bar's label, at once.</summary>
    public static void ShowCoinTotal()
    {
        var label = Instance?.allCanvas.persistent?.coinTxt;
        if (label is null) return;
        // A count still running toward an older total would overwrite this one.
        Tweens.Kill(label);
        label.Text = Amounts.Count(TotalCoins);
    }

    /// <summary>
    /// Counts the coin label up to <paramref name="coins"/>. A newer count, or a new total shown at once,
    /// replaces a running one, so an older count never ends over a newer total.
    /// </summary>
    public void CountCoinLabel(int coins, float duration, bool scramble)
    {
        var label = allCanvas.persistent?.coinTxt;
        if (label is null) return;
        Tweens.Kill(label);
        Tweens.Text(label, Amounts.Count(coins), duration, richText: true, scrambleNumerals: scramble);
    }

    public void CheckForRestartGame()
    {
        if (Prefs.GetInt(RestartKey) != 1) return;
        // Cleared before play starts, so one flag serves one load.
        Prefs.SetInt(RestartKey, 0);
        Play();
    }

    /// <summary>
    /// Sets stGame directly instead of through StateOfGame, which would invoke each list a second
    /// time. The before-play list and both extra actions run while the state is BeforePlay; the
    /// play list runs once it is Play.
    /// </summary>
    public void Play()
    {
        stGame = GameState.BeforePlay;
        beforePlay?.Invoke();
        onBeforePlayStartExtraCalls?.Invoke();
        levelStartExtraCalls?.Invoke();
        stGame = GameState.Play;
        play.Invoke();
    }

    public void RestartGame()
    {
        Prefs.SetInt(RestartKey, 1);
        Runtime.LoadScene(0);
    }

    public void StartNewGame() => Runtime.LoadScene(0);

    /// <summary>
    /// Splits the wait into two halves, each after a physics step: with the 1 that LevelPassFail
    /// sets, that is 0.5 s twice before the win list runs.
    /// </summary>
    public IEnumerator CallSuccessCanvas(float waitTime)
    {
        yield return WaitForPhysicsStep.Instance;
        yield return new WaitSeconds(waitTime * 0.5f);
        yield return WaitForPhysicsStep.Instance;
        yield return new WaitSeconds(waitTime * 0.5f);
        // A scene without the hooks still ends its level.
        if (IsSet(GameAnalyticsManager.Instance)) GameAnalyticsManager.Instance!.SendLevelCompleteEvent(LevelManager.LevelDisplay);
        win.Invoke();
    }

    /// <summary>
    /// Waits for the end of the frame and then the whole time at once, before it reports the loss
    /// and runs the fail list.
    /// </summary>
    public IEnumerator CallGameOverCanvas(float waitTime)
    {
        yield return WaitForFrameEnd.Instance;
        yield return new WaitSeconds(waitTime);
        if (IsSet(GameAnalyticsManager.Instance)) GameAnalyticsManager.Instance!.SendLevelFailEvent(LevelManager.LevelDisplay);
        fail.Invoke();
    }

    public void CheckRetries()
    {
        if (Prefs.GetInt(TriesKey) <= 0) return;
        allCanvas.persistent?.btn?.Click();
        // Zeroed after the click, even when there was no button, so the same retry does not start
        // play again on the next load.
        Prefs.SetInt(TriesKey, 0);
    }

    public void SetTries() => Prefs.SetInt(TriesKey, Saturating.Inc(Prefs.GetInt(TriesKey)));

    /// <summary>
    /// Goes by ActiveInHierarchy, so an object hidden by its parent counts as off and gets switched
    /// on itself.
    /// </summary>
    public void MakeTf(SceneObject thisObject) => thisObject.SetActive(!thisObject.ActiveInHierarchy);

    /// <summary>
    /// Zero without a LevelManager, in which case IncrementLevel leaves the stored level alone.
    /// </summary>
    public static int TotalLevels => LevelManager.Instance?.AllLevelPrefabs.Length ?? 0;

    /// <summary>Moves the stored level on after the win of displayed level <paramref name="d"/>; the next load shows it.</summary>
    public void IncrementLevel(int d)
    {
        var total = TotalLevels;
        if (total > 1)
        {
            if (d < 0 || d >= total - 1)
            {
                // The largest level stays the largest: a win there must not wrap it round to a negative one.
                LevelManager.LevelDisplay = Saturating.Inc(d);
                LevelManager.LevelIndex = Extensions.RandomNum(0, total);
            }
            else
            {
                LevelManager.LevelDisplay = Saturating.Inc(d);
                LevelManager.LevelIndex = LevelManager.LevelDisplay - 1;
            }
        }
        Prefs.SetInt(TriesKey, 0);
    }

    /// <summary>Jumps to the level number typed in the label and reloads.</summary>
    public void SetLevel(TextLabel txtLvl)
    {
        int a;
        try
        {
            a = int.Parse(txtLvl.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A typo must not end the game: report it and keep the current level.
            Diag.Exception(e, $"UiManager.SetLevel: '{txtLvl.Text}' is not a level number");
            return;
        }
        var total = TotalLevels;
        if (a < 1 || a > total)
        {
            LevelManager.LevelDisplay = a;
            LevelManager.LevelIndex = Extensions.RandomNum(0, total);
        }
        else
        {
            LevelManager.LevelIndex = a - 1;
            LevelManager.LevelDisplay = a;
        }
        Prefs.SetInt(TriesKey, 0);
        Runtime.LoadScene(0);
    }

    /// <summary>Animates the coin label to the given total.</summary>
    public void SetCoinTextPlayArea(int coins, float duration) => CountCoinLabel(coins, duration, scramble: false);

    /// <summary>A short slow motion: after 0.3 s the game runs at 0.45 for 1 s of game time.</summary>
    public void SlowFastTime(bool slowTime)
    {
        if (!slowTime)
        {
            // The delayed call below ends the slow motion through this branch, so the scale
            // returns to 1, not to the value it had before.
            Clock.Scale = 1f;
            return;
        }
        Extensions.Wait(this, 0.3f, () =>
        {
            Clock.Scale = 0.45f;
            // This wait runs on the slowed clock: 1 s at 0.45 lasts about 2.2 s for the player.
            Extensions.Wait(this, 1f, () => SlowFastTime(false));
        });
    }

    public void SetForFirstCall()
    {
        if (startMove || InputWrapper.InputController.TouchCount == 0) return;
        var touch = InputWrapper.InputController.GetTouch(0);
        var events = InterfaceSystem.Of(Runtime);
        if (!events.IsPointerOverElement(touch.FingerId)) return;
        var selected = events.Selected;
        if (!SceneObject.IsSet(selected) || selected!.Tag != "UiDrag") return;
        allCanvas.persistent?.btn?.Click();
        startMove = true;
    }

    public void AwardCoins(int addedBonus, int levelNumber, float stepMultiplier)
    {
        var step = Saturating.Of(MathF.Floor(levelNumber * stepMultiplier));
        var a = Rng.Range(Saturating.Sub(300, step), Saturating.Add(900, step));
        var b = Rng.Range(Saturating.Add(a, 80), Saturating.Add(a, 620));
        var success = allCanvas.success!;
        success.finalCoins = Saturating.Add(success.finalCoins, Saturating.Add(addedBonus, Saturating.Add(a, b)));
        AddCoins(success.finalCoins);
        SetCoinTextPlayArea(TotalCoins, 0.5f);
        Extensions.PlayRealAnim(allCanvas.playArea!.coinAnims);
    }

    public void AwardCoinsAtPool(int addedBonus, float stepMultiplier)
    {
        var step = Saturating.Of(MathF.Floor(stepMultiplier * 10f));
        var award = Saturating.Add(Saturating.Add(addedBonus, step), Rng.Range(Saturating.Add(step, 120), Saturating.Add(step, 170)));
        allCanvas.success!.finalCoins = award;
        AddCoins(award);
        SetCoinTextPlayArea(TotalCoins, 1f);
        Extensions.PlayRealAnim(allCanvas.playArea!.coinAnims);
    }

    public void ShowWaitTimerTxt(float totalDuration, Action? action)
    {
        // The number shows the seconds left of the one end time the goal bar reads too (CountdownSecondsLeft); the
        // tween only paces it and ends it.
        countdownEndsAt = Clock.Elapsed + totalDuration;
        countdownRunning = true;
        allCanvas.playArea?.ShowCountdown(CountdownSecondsLeft);
        Tweens.Float(totalDuration, 0f, totalDuration, _ => allCanvas.playArea?.ShowCountdown(CountdownSecondsLeft))
            .SetEase(Ease.Linear).OnComplete(() =>
            {
                countdownRunning = false;
                allCanvas.playArea?.HideCountdown();
                action?.Invoke();
            });
    }
}
