using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Character;
using Chalkstorm.Game.Classroom.Synthesis;
using Chalkstorm.Game.Controls;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Services;
using Chalkstorm.Game.Space;
using Chalkstorm.Game.Words;
using Engine.Animation;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>Builds the classroom: every object, template and scene-set value of the game.</summary>
public static class ClassroomScene
{
    public const int LevelCount = 6;
    public const int TargetLayer = 10;

    public static void Build(Runtime runtime)
    {
        // Every screen below is written in the run's language, chosen before the first of them.
        Texts.Begin(runtime);
        // Made on workers while the screens and rooms are built: the pupil's face, and the pictures of the room this
        // load shows (the stored level's, else the first).
        var face = Pupil.PrepareFace();
        var shown = LevelManager.LevelIndex is >= 0 and < LevelCount ? LevelManager.LevelIndex : 0;
        var pictures = Rooms.PreparePictures(shown);
        Physics.IgnoreLayerCollision(TargetLayer, TargetLayer);
        // Copies in flight pass through one another and through those already down (Weapons.FlyingLayer).
        Physics.IgnoreLayerCollision(Weapons.FlyingLayer, Weapons.FlyingLayer);
        Physics.IgnoreLayerCollision(Weapons.FlyingLayer, 0);
        // The screen's shape decides where the slots and the camera stand: this one now, a new one when it changes
        // (Reframing, at the end).
        var framing = Framing.Current;

        // Camera and sun.
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = framing.Camera;
        var camera = camObject.AddComponent<Camera>();
        var fit = camObject.AddComponent<CameraFit>();
        framing.Aim(camera, fit);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Shapes.Euler(50, -30, 0);

        // The controller and the screens.
        var ui = new SceneObject("UiManager").AddComponent<UiManager>();
        var screens = Screens.Build(ui, camera);
        ui.allCanvas = new AllCanvases
        {
            home = screens.Home,
            playArea = screens.Play,
            success = screens.Win,
            gameOver = screens.Lose,
            persistent = screens.Bar,
            loading = screens.Loading,
        };

        // Physical shell shared by every room: floor, walls, and the aim catcher behind the target.
        var arena = new SceneObject("Arena");
        StaticBox(arena.Transform, "FloorCollider", new Vector3(0, -0.5f, -3), new Vector3(16, 1, 20));
        StaticBox(arena.Transform, "BackWallCollider", new Vector3(0, 3, -11.2f), new Vector3(16, 6, 0.5f));
        StaticBox(arena.Transform, "LeftWallCollider", new Vector3(-8.2f, 3, -3), new Vector3(0.5f, 6, 20));
        StaticBox(arena.Transform, "RightWallCollider", new Vector3(8.2f, 3, -3), new Vector3(0.5f, 6, 20));

        // Levels: six rooms, turned to face the camera. A load shows one of them (the stored level, else the first):
        // that one is built whole now, so the first frame does not wait for it; the others only if they are shown.
        var loader = new SceneObject("LevelManager").AddComponent<LevelManager>();
        loader.Transform.Rotation = Shapes.Euler(0, 180, 0);
        loader.AllLevelPrefabs = Enumerable.Range(0, LevelCount)
            .Select(i => i == shown ? Rooms.Build(i, loader.Transform, pictures) : Rooms.BuildWhenShown(i, loader.Transform)).ToArray();

        // The target.
        var target = Pupil.Build(face);
        foreach (var part in target.Ragdoll.parts) part.SceneObject.Layer = TargetLayer;
        Shading.Rim(target.Root, Shading.PupilRim);
        Shading.Ground(target.Root, 0.75f, 0.55f);
        var hitCenter = Pupil.Stand + new Vector3(0, 1.2f, 1.6f);

        // Registry, weapons and slots.
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.isBall = true;
        // The coin bonus of every hit; a punch pays exactly this.
        gm.Coins = Tuning.HitBonus;
        gm.Bandge = [target.HeadBandage, target.BodyBandage];
        gm.MoneyObj = MoneyLabel();
        var weapons = Weapons.Build(upper: 0.6f, center: hitCenter);
        var slots = Slots.Build(framing, weapons, screens.WorldLabels.Transform, hitCenter, target.Root.Transform);
        foreach (var u in slots.Unlocks) Shading.Ground(u.SceneObject, 0.55f);
        foreach (var wall in arena.Transform.Children) wall.SceneObject.Layer = Slots.AimLayer;

        // Sound, services and the level goal.
        var audio = Sounds.Build();
        new SceneObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
        new SceneObject("GameSessionCounter").AddComponent<GameSessionCounter>();
        screens.Goal.bruisable = target.Bruisable;
        screens.Goal.slots.AddRange(slots.Unlocks);
        new SceneObject("StarterSlot").AddComponent<StarterSlot>().slots.AddRange(slots.Unlocks);
        var reactions = target.Root.AddComponent<TargetReactions>();
        reactions.face = target.Face;
        reactions.bruisable = target.Bruisable;
        reactions.springs = target.Springs;
        reactions.parts = target.Ragdoll.parts.ToList();

        // Camera follow on the target's head, gently.
        var follow = camObject.AddComponent<MtCameraSys>();
        follow.willMoveThis = camObject.Transform;
        follow.smoothTime = 0.8f;
        follow.cameraProperties.Add(new CameraPropertiesStateWise([target.Torso.Transform], framing.FollowOffset));
        Effects.HitAnswers(follow, screens.Bar);

        // Emoji burst and outcome poses.
        var emojiMat = Shapes.Mat("emoji", Color.White);
        var emoji = target.Root.AddComponent<EmojiSelector>();
        emoji.winEmoji = EmojiArt.Win();
        emoji.loseEmoji = EmojiArt.Lose();
        emoji.emojiMat = emojiMat;
        emojiMat.MainTexture = emoji.winEmoji[0];
        emoji.emojiParticle = Effects.Emoji(target.Root.Transform, new Vector3(0, 2.6f, 0.3f), emojiMat);
        emoji.emojiParticle.SceneObject.AddComponent<EmojiTextureSync>().material = emojiMat;
        screens.Win.animPlayerWin = target.States;
        screens.Lose.animPlayerWin = target.States;

        // Wiring of the controller's lists.
        ui.play.Add(screens.Goal.Begin);
        ui.play.Add(audio.PlayMusic);
        ui.win.Add(() => emoji.SelectEmoji(true));
        ui.win.Add(audio.StopMusic);
        ui.fail.Add(() => emoji.SelectEmoji(false));
        ui.fail.Add(reactions.Lost);
        ui.fail.Add(audio.StopMusic);
        screens.Home.SceneObject.AddComponent<RetryStart>();
        var guide = Guide.Build(slots.Unlocks, target.Torso.Transform);
        Guide.BestBuy(slots.Unlocks, guide);
        Reframing.Build(framing, camera, fit, follow, slots);
        TapMarks.Build();
        PadLayer.Build(screens, slots.Unlocks, target.Torso.Transform, target.Root.Transform);
    }

    static void StaticBox(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The floating "+N" label: faces the camera, rises, fades and removes itself.</summary>
    static Template MoneyLabel()
    {
        var t = new Template("MoneyObj");
        var root = t.Root;
        root.AddComponent<FloatingLabel>();
        // The facing part turns to the camera and carries the clip whose last event removes the whole label.
        var facing = new SceneObject("Facing", root.Transform);
        facing.AddComponent<lookAt>();
        var money = root.AddComponent<MoneyCanvas>();
        var labelCanvas = new SceneObject("LabelCanvas", root.Transform);
        var c = labelCanvas.AddComponent<Canvas>();
        // Over the play screen and its goal panel, under the outcome cards.
        c.SortOrder = 12;
        c.ReferenceResolution = new Vector2(1280, 720);
        labelCanvas.AddComponent<AdaptiveScaler>();
        var label = WorldLabel.Create(labelCanvas.Transform, "Amount", root.Transform, Vector3.Zero, 40f);
        label.Color = Widgets.Gold;
        money.moneytxt = label;
        // A puff of chalk dust where the hit landed.
        var dust = new Color(1f, 0.95f, 0.8f);
        var puff = Effects.Emitter("Puff", root.Transform, Vector3.Zero, new Effects.BurstStyle(14, 0.5f, 2f, 70f, 0.14f, 0.02f, dust, dust with { A = 0 }, 0.4f), null);
        puff.PlayOnEnable = true;
        var anim = facing.AddComponent<ClipAnimation>();
        // Rises beside the struck part, clear of the face and the goal panel.
        anim.Clip = FloatingLabel.Rise(1.1f);
        anim.PlayOnEnable = true;
        return t;
    }
}
