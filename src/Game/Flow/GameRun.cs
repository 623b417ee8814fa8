using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Services;
using Chalkstorm.Game.Sound;
using Chalkstorm.Game.Upgrades;
using Chalkstorm.Game.Words;
using Engine.Assets;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// What the game keeps per run beside its scene: the run's single instances (the newest, or the first, of each
/// component that exists once; see <see cref="Singleton"/>), the pause holders, the connectivity address and the
/// caches its builders and labels share. A fresh run starts with all of it empty.
/// </summary>
public sealed class GameRun : EngineSystem
{
    public static GameRun Of(Runtime rt) => rt.System<GameRun>();

    /// <summary>The current run's; outside a run the error names the caller.</summary>
    public static GameRun Current(string user) => Of(Runtime.RunningFor(user));

    // The single instances, reached through each type's static Instance.
    public UiManager? Ui;
    public LevelManager? Levels;
    public GameSessionCounter? SessionCounter;
    public GameAnalyticsManager? Analytics;
    public AudioManager? Audio;
    public VolumeSettings? Volume;
    public VibrationController? Vibration;
    public ClickerUpgradeSystem? Upgrades;
    public HitFeedback? HitFeedback;
    public GameManager? Game;

    /// <summary>Who holds the game still, and the time scale to give back (<see cref="GamePause"/>).</summary>
    internal readonly HashSet<Component> PauseHolders = new();
    internal float ResumeScale = 1f;

    /// <summary>The language the player reads, and a count of its changes (<see cref="Texts"/>).</summary>
    internal Language Language = Language.English;
    internal int TextVersion;
    /// <summary>Set once the run's language is chosen at its first scene load (<see cref="Texts.Begin"/>).</summary>
    internal bool LanguageChosen;

    /// <summary>The address the connectivity check fetches (<see cref="CheckConnection.Address"/>).</summary>
    internal string ConnectionAddress = CheckConnection.DefaultAddress;

    /// <summary>One material per colour and one mesh per box size, so repeated props batch together.</summary>
    internal readonly Dictionary<(float, float, float, float), Material> Paints = new();
    internal readonly Dictionary<(Vector3, float), Mesh> Boxes = new();

    internal readonly FloatingLabel.InTheAir Labels = new();
    /// <summary>The shown elements that labels keep clear of (<see cref="LabelKeepOut"/>).</summary>
    internal readonly List<LabelKeepOut> KeepOuts = new();
    /// <summary>Scratch list of the colliders a resting copy touches (<see cref="RestFreeze"/>).</summary>
    internal readonly List<Collider> Touching = new();
}
