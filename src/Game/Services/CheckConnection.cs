using System;
using System.Collections;
using Chalkstorm.Game.Flow;
using Engine.Network;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Services;

/// <summary>Checks that the internet is reachable; a no-internet dialog shows until one fetch succeeds.</summary>
public class CheckConnection : Component
{
    /// <summary>Fetched to test the connection; an always-reachable public address. Empty turns the check off.</summary>
    public const string DefaultAddress = "http://example.com/";

    /// <summary>The address for the current run (from the command line or the environment).</summary>
    public static string Address
    {
        get => GameRun.Current(nameof(CheckConnection)).ConnectionAddress;
        set => GameRun.Current(nameof(CheckConnection)).ConnectionAddress = value;
    }

    public SceneObject? NoInternetDialog;
    public SceneObject? CheckingConnection;
    public SceneObject? NoInternetBg;
    public int calls;

    /// <summary>False once the player chose to play offline: then no launch looks for the internet.</summary>
    public bool Checking => !OfflineChoice.Chosen;

    /// <summary>The settings switch: off plays offline from now on, on forgets that and checks at once.</summary>
    public void SetChecking(bool on)
    {
        if (on == Checking) return;
        if (on) OfflineChoice.CheckAgain(this);
        else OfflineChoice.GoOffline(this);
    }

    protected override void OnStart() => checkForConnectivity();

    public void checkForConnectivity()
    {
        if (string.IsNullOrWhiteSpace(Address) || OfflineChoice.Chosen) return;
        StartRoutine(checkInternetConnection(OnResult));
    }

    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        var request = WebRequest.Get(Address);
        yield return WaitForFrameEnd.Instance;
        yield return request.Send();
        action(!request.IsError);
    }

    void OnResult(bool isConnected)
    {
        var shown = NoInternetDialog is not null && NoInternetDialog.ActiveInHierarchy;
        if (!isConnected)
        {
            if (!shown) NoInternetDialog?.SetActive(true);
            calls++;
            if (calls < 3) checkForConnectivity();
            else StartRoutine(WaitForTime());
            return;
        }
        if (shown) NoInternetDialog!.SetActive(false);
    }

    // The dialog pauses the game, so the check's own waits count real seconds or they would never end.
    public IEnumerator WaitForTime()
    {
        yield return WaitForFrameEnd.Instance;
        yield return new WaitRealSeconds(5f);
        checkForConnectivity();
    }

    public void QuitGame() => StartRoutine(ConnectionStatus());

    public IEnumerator ConnectionStatus()
    {
        yield return WaitForFrameEnd.Instance;
        yield return new WaitRealSeconds(Rng.Range(4f, 5.1f));
        if (NoInternetDialog is null || !NoInternetDialog.ActiveInHierarchy) yield break;
        NoInternetBg?.SetActive(true);
        CheckingConnection?.SetActive(false);
    }
}
