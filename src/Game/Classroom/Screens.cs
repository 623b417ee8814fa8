using System;
using System.Numerics;
using Chalkstorm.Game.Controls;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Services;
using Chalkstorm.Game.Space;
using Chalkstorm.Game.Sound;
using Chalkstorm.Game.Upgrades;
using Chalkstorm.Game.Words;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sound;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>Every screen of the game: coin bar, home, play (goal, upgrades, merge), win, lose, settings, no internet.</summary>
internal static class Screens
{
    /// <summary>
    /// References gathered for the caller and for the builder methods. The null! initialisers only
    /// satisfy the compiler: a field really is null until its step of Build has run, and using it
    /// before then throws. Panel, Goal and Collect are filled from inside BuildPlay and BuildWin,
    /// not from a return value.
    /// </summary>
    public sealed class Built
    {
        public PersistentCanvas Bar = null!;
        public HomeCanvas Home = null!;
        public PlayCanvas Play = null!;
        public SuccessCanvas Win = null!;
        public GameOverCanvas Lose = null!;
        public SettingScreen Settings = null!;
        /// <summary>
        /// The whole pause canvas object, so SetActive(true) on it opens the screen. Loading below
        /// differs: it is the cover inside its canvas, not the canvas.
        /// </summary>
        public SceneObject Pause = null!;
        public CheckConnection Connection = null!;
        public SceneObject Loading = null!;
        public Canvas WorldLabels = null!;
        public ClickerUpgradeSystem Panel = null!;
        public LevelGoal Goal = null!;
        public Button Collect = null!;
    }

    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y upward, so (0.5, 1) is the middle
    /// of the top edge. Offsets use the same axes: something anchored at Top needs a negative y to
    /// come down into view, and something at Bottom a positive one.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Built Build(UiManager ui, Camera camera)
    {
        var b = new Built();
        b.WorldLabels = Widgets.Canvas("WorldLabels", 1);

        // Coin bar, always on top of the play screens.
        var barCanvas = Widgets.Canvas("PersistentCanvas", 20);
        b.Bar = barCanvas.SceneObject.AddComponent<PersistentCanvas>();
        var pill = Widgets.Panel("CoinPill", barCanvas.Transform, new Vector2(1, 1), new Vector2(290, 64), Widgets.Ink, new Vector2(-20, -20), 32f);
        Crowded(pill.SceneObject, null, new(new Vector2(1, 1), new(290, 64), new(-12, -20)));
        var coin = Widgets.Panel("CoinIcon", pill.Transform, new Vector2(0, 0.5f), new Vector2(46, 46), Widgets.Gold, new Vector2(10, 0), 23f, new Vector2(0, 0.5f));
        coin.Outline = Colors.Hex(0xC9961A);
        // Right of the coin; the largest totals draw smaller rather than spill out of the pill.
        b.Bar.coinTxt = Widgets.Label("CoinText", pill.Transform, "1000", 34f, Color.White, new Vector2(0, 0.5f), new Vector2(212, 56), new Vector2(62, 0), bold: true);
        Widgets.Rect(b.Bar.coinTxt.SceneObject).Pivot = new Vector2(0, 0.5f);
        b.Bar.coinTxt.ShrinkToFit = true;
        // Small, only while progress is not being kept: under the coins on wide screens; on tall ones the goal and
        // the title fill the top, so it sits above the slots.
        var saveNotice = barCanvas.SceneObject.AddComponent<SaveNotice>();
        var noticeBack = Widgets.Panel("SaveNotice", barCanvas.Transform, new Vector2(1, 1), new Vector2(330, 34), Widgets.Shade, new Vector2(-20, -92), 17f);
        Orient(noticeBack.SceneObject, new(new Vector2(1, 1), new(330, 34), new(-20, -92)), new(Bottom, new(330, 34), new(0, 196)));
        saveNotice.notice = noticeBack.SceneObject;
        saveNotice.text = Widgets.Label("SaveNoticeText", noticeBack.Transform, "", 20f, Widgets.Paper, Center, new Vector2(320, 34));
        noticeBack.SceneObject.SetActive(false);
        // The bar's button is fired by code (first touch, retries); players never press it.
        var start = new SceneObject("StartButton", barCanvas.Transform);
        b.Bar.btn = start.AddComponent<Button>();
        start.SetActive(false);

        b.Home = BuildHome(ui, b);
        b.Play = BuildPlay(ui, b, camera);
        b.Win = BuildWin(ui, b, camera);
        b.Lose = BuildLose(ui, b);
        b.Connection = BuildConnection();
        b.Settings = BuildSettings(b);
        b.Pause = BuildPause(ui, b);

        var loadingCanvas = Widgets.Canvas("LoadingCanvas", 100);
        b.Loading = Widgets.Cover("Loading", loadingCanvas.Transform, Widgets.Ink);
        return b;
    }

    // The middle of the room between Settings (170 units from the left) and the coins (310 from the right), from
    // the screen's middle; and the width under which the title at its size no longer fits centred between them.
    const float TitleShift = -70f, TitleCrowdedBelow = 1200f;

    static HomeCanvas BuildHome(UiManager ui, Built b)
    {
        var canvas = Widgets.Canvas("HomeCanvas", 10);
        var home = canvas.SceneObject.AddComponent<HomeCanvas>();
        var t = canvas.Transform;
        var drag = Widgets.Fill("UiDrag", t);
        drag.Tag = "UiDrag";
        drag.AddComponent<Image>().Color = new Color(0, 0, 0, 0.0f);
        drag.AddComponent<HomeTouch>();
        // Wide screens keep the words above the pupil and the level under the slots; tall ones have room above the pupil
        // for the words and put the level low, near the thumb.
        // On a wide screen the title shares the top with Settings and the coins: at a large interface size it moves
        // into the room between them and draws only as large as that room allows.
        var title = Widgets.Label("Title", t, Texts.Key("game.title"), 80f, Color.White, Top, new Vector2(560, 100), bold: true);
        Orient(title.SceneObject, new(Top, new(560, 100), new(0, -14)), new(Top, new(700, 130), new(0, -90)))
            .Crowded(false, new(Top, new(560, 100), new(TitleShift, -14)), TitleCrowdedBelow);
        title.Outline = Widgets.Ink;
        title.OutlineWidth = 4f;
        title.Shadow = new Color(0, 0, 0, 0.4f);
        FitWidth.On(title.SceneObject, 10f, wideMargin: 250f);
        var tag = Widgets.Label("Tagline", t, Texts.Key("home.tagline"), 34f, Widgets.Paper, Top, new Vector2(900, 40));
        Orient(tag.SceneObject, new(Top, new(900, 40), new(0, -108)), new(Top, new(700, 44), new(0, -226)))
            .Crowded(false, new(Top, new(700, 40), new(TitleShift, -108)), TitleCrowdedBelow);
        tag.Shadow = new Color(0, 0, 0, 0.5f);
        FitWidth.On(tag.SceneObject, 10f);
        // The level is read, not pressed: plain outlined words, no pill that looks like a button (the whole screen starts play).
        var level = Widgets.Node("LevelBadge", t, Bottom, new Vector2(280, 76));
        Orient(level, new(Bottom, new(280, 76), new(0, 82)), new(Bottom, new(280, 76), new(0, 112)));
        home.levelTxt = Widgets.Label("LevelText", level.Transform, Texts.Format("level.name", Amounts.Level(1)), 44f, Widgets.Gold, Center, new Vector2(280, 76), bold: true);
        home.levelTxt.Outline = Widgets.Ink;
        home.levelTxt.OutlineWidth = 3f;
        home.levelTxt.Shadow = new Color(0, 0, 0, 0.5f);
        // One line whatever the number: a long one draws smaller.
        home.levelTxt.Wrap = false;
        home.levelTxt.ShrinkToFit = true;
        var hint = Widgets.Label("TapHint", t, Texts.Key("home.hint"), 30f, Color.White, Bottom, new Vector2(700, 50), bold: true);
        Orient(hint.SceneObject, new(Bottom, new(700, 50), new(0, 22)), new(Bottom, new(700, 50), new(0, 40)));
        hint.Shadow = new Color(0, 0, 0, 0.5f);
        FitWidth.On(hint.SceneObject, 10f);
        hint.SceneObject.AddComponent<Pulse>();
        home.blockingImg = Widgets.Cover("Cover", t, new Color(0.1f, 0.12f, 0.18f, 0.85f));
        SettingsButton(t, b);
        b.Bar.btn!.OnClick.Add(() => canvas.SceneObject.SetActive(false));
        b.Bar.btn.OnClick.Add(ui.Play);
        ui.play.Add(() => canvas.SceneObject.SetActive(false));
        return home;
    }

    static PlayCanvas BuildPlay(UiManager ui, Built b, Camera camera)
    {
        var canvas = Widgets.Canvas("PlayCanvas", 11);
        var play = canvas.SceneObject.AddComponent<PlayCanvas>();
        play.canvasThis = canvas;
        var t = canvas.Transform;

        // Level goal: a bruise meter and the countdown pop-up.
        // Between the top buttons and the coins on wide screens; under them on tall ones.
        var goalPanel = Widgets.Panel("Goal", t, Top, new Vector2(380, 90), Widgets.Shade, new Vector2(0, -96), 24f);
        Orient(goalPanel.SceneObject, new(Top, new(380, 90), new(0, -16)), new(Top, new(380, 90), new(0, -96)));
        Crowded(goalPanel.SceneObject, new(new Vector2(0, 1), new(350, 90), new(20, -92)), new(new Vector2(1, 1), new(380, 90), new(-12, -88)));
        // The "+N" of a hit never floats over what the goal says.
        goalPanel.SceneObject.AddComponent<LabelKeepOut>();
        var goalText = Widgets.Label("GoalText", goalPanel.Transform, Texts.Get("goal.start"), 24f, Color.White, new Vector2(0.5f, 0.72f), new Vector2(370, 34), bold: true);
        // One line, drawn smaller rather than wrapped under the meter.
        goalText.Wrap = false;
        goalText.ShrinkToFit = true;
        var barBack = Widgets.Panel("MeterBack", goalPanel.Transform, new Vector2(0.5f, 0.28f), new Vector2(330, 22), new Color(1, 1, 1, 0.18f), radius: 11f);
        // The words and the meter keep inside the narrower panel of a crowded wide screen.
        Crowded(goalText.SceneObject, new(new Vector2(0.5f, 0.72f), new(328, 34), Vector2.Zero), null);
        Crowded(barBack.SceneObject, new(new Vector2(0.5f, 0.28f), new(306, 22), Vector2.Zero), null);
        var fill = Widgets.Panel("MeterFill", barBack.Transform, new Vector2(0, 0.5f), new Vector2(330, 22), Widgets.Accent, pivot: new Vector2(0, 0.5f), radius: 11f);
        Widgets.Rect(fill.SceneObject).Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Shadow = null;
        var levelLabel = Widgets.Label("LevelLabel", t, Texts.Format("level.name", Amounts.Level(1)), 26f, Color.White, new Vector2(0, 1), new Vector2(150, 44), new Vector2(24, -84), bold: true, align: TextAlign.MiddleLeft);
        levelLabel.Shadow = new Color(0, 0, 0, 0.5f);
        // Crowded wide, the left side down to the spread slot row is the goal's: the level goes up beside the buttons.
        Crowded(levelLabel.SceneObject, new(new Vector2(0, 1), new(150, 44), new(262, -26)), new(new Vector2(0, 1), new(150, 44), new(16, -192)));
        // Readable over the bright windows of the noon room too.
        levelLabel.Outline = Widgets.Ink;
        levelLabel.OutlineWidth = 3f;
        // One line whatever the number: a long one draws smaller rather than running under the countdown.
        levelLabel.Wrap = false;
        levelLabel.ShrinkToFit = true;
        // Beside the buttons or over the room, the level is read too: the "+N" of a hit keeps off it.
        levelLabel.SceneObject.AddComponent<LabelKeepOut>();

        // The countdown pops up at the side, under the level number, clear of the target. A wide screen crowded by a
        // large interface has the goal and the level down its left side and the slot row spread out under them: the
        // countdown goes under the coins instead.
        var pop = Widgets.Node("CountdownPop", t, new Vector2(0, 1), new Vector2(160, 80), new Vector2(100, -175), Center);
        Crowded(pop, new(new Vector2(1, 1), new(160, 80), new(-110, -150), Center), new(new Vector2(0, 1), new(160, 80), new(100, -290), Center));
        // Shown all the time the clock runs, over rooms as bright as a sunlit window: a solid dark outline and shadow,
        // and it never fades; each new second pops it.
        var popText = Widgets.Label("Text", pop.Transform, "", 54f, Color.White, Center, new Vector2(160, 80), bold: true);
        popText.Outline = Widgets.Ink;
        popText.OutlineWidth = 5f;
        popText.Shadow = Widgets.Ink with { A = 0.85f };
        popText.ShadowOffset = new Vector2(4, -4);
        popText.Wrap = false;
        var popAnim = pop.AddComponent<ClipAnimation>();
        popAnim.Clip = PlayCanvas.Beat("CountdownPop", 0.35f);
        play.scaleTxtAnims.Add(popAnim);
        pop.SetActive(false);

        // Coin bursts fly from the middle of the screen to the coin bar. They live on the bar's canvas, which
        // is always shown, so the burst of a collected reward is seen over the win screen too.
        for (var i = 0; i < 3; i++)
        {
            var burst = Widgets.Node("CoinBurst" + i, b.Bar.Transform, Center, new Vector2(60, 60));
            var img = burst.AddComponent<Image>();
            // Over everything, so it must never take a press.
            img.RaycastTarget = false;
            img.Color = Widgets.Gold;
            img.CornerRadius = 30f;
            img.Outline = Colors.Hex(0xC9961A);
            var a = burst.AddComponent<ClipAnimation>();
            a.Clip = Motions.FlyToCorner("CoinFly" + i, 0.9f + i * 0.1f);
            play.coinAnims.Add(a);
            // Unseen until a burst plays.
            img.Color = Widgets.Gold with { A = 0 };
            img.Outline = img.Outline!.Value with { A = 0 };
        }

        // The upgrade panel: Power and Income, and the merge button between them.
        var bar = Widgets.Node("UpgradeBar", t, Bottom, UpgradeBarSize, new Vector2(0, UpgradeBarLift));
        // On a narrow screen at a large interface size the cards keep to the screen's width.
        FitWidth.On(bar, UpgradeBarMargin);
        // Grown cards would stand over the slots: the view makes room for what they grew, shown or not (the home
        // screen's row stands where play's does).
        if (camera.GetComponent<CameraFit>() is { } fit) fit.bottomCover = static () => (UpgradeBarCover(Comfort.Scale), UpgradeBarCover(1f));
        var panel = canvas.SceneObject.AddComponent<ClickerUpgradeSystem>();
        panel.allButton =
        [
            UpgradeCard(panel, 0, "Power", "card.power", bar.Transform, new Vector2(0, 0.5f), Vector2.Zero, Widgets.Cool, Tuning.PowerPrice, Tuning.PowerPriceStep, IncrementType.Percent, 1f, 0.5f, IncrementType.Simple),
            UpgradeCard(panel, 1, "Income", "card.income", bar.Transform, new Vector2(1, 0.5f), Vector2.Zero, Widgets.Good, Tuning.IncomePrice, Tuning.IncomePriceStep, IncrementType.Percent, Tuning.HitBonus, ClickerUpgradeSystem.CoinsPerPurchase, IncrementType.Simple),
        ];
        var mergeBtn = Widgets.Button("MergeButton", bar.Transform, Texts.Key("card.merge"), Center, new Vector2(200, 130), Widgets.Accent, panel.MergeButtonClick, fontSize: 34f, click: false);
        var mergePrice = Widgets.Label("MergePrice", mergeBtn.Transform, "", 24f, Color.White, new Vector2(0.5f, 0.2f), new Vector2(180, 30), bold: true);
        mergePrice.ShrinkToFit = true;
        CoinPrice.On(mergePrice);
        PriceCue.On(mergePrice, () => UiManager.TotalCoins < panel.merge.price);
        Answer(mergeBtn, mergePrice);
        mergeBtn.OnRefused.Add(panel.MergeRefused);
        mergeBtn.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<ScreenRect>()!.AnchoredPosition = new Vector2(0, 14);
        panel.isMergeButton = true;
        panel.merge = new MergeButton
        {
            mergeButtonGO = mergeBtn.SceneObject,
            mergingObjects = new SceneObject?[2],
            startPrice = Tuning.MergePrice,
            priceIncrement = Tuning.MergePriceStep,
            incPriceType = IncrementType.Percent,
            button = mergeBtn,
            priceTxt = mergePrice,
        };
        b.Panel = panel;

        SettingsButton(t, b);
        var pause = Widgets.Button("PauseButton", t, "II", new Vector2(0, 1), new Vector2(64, 56), Widgets.Ink, () => b.Pause.SetActive(true), new Vector2(184, -20), 26f);
        Crowded(pause.SceneObject, null, new(new Vector2(0, 1), new(64, 56), new(12, -88)));
        b.Goal = canvas.SceneObject.AddComponent<LevelGoal>();
        b.Goal.meter = fill;
        b.Goal.label = goalText;
        b.Goal.levelLabel = levelLabel;
        canvas.SceneObject.SetActive(false);
        ui.play.Add(() => canvas.SceneObject.SetActive(true));
        ui.win.Add(() => canvas.SceneObject.SetActive(false));
        ui.fail.Add(() => canvas.SceneObject.SetActive(false));
        return play;
    }

    static readonly Vector2 UpgradeBarSize = new(700, 150);
    const float UpgradeBarLift = 18f, UpgradeBarMargin = 10f;

    /// <summary>
    /// The part of the screen's height the upgrade bar's top stands at, at an interface size: worked out from the
    /// layout rather than read off the bar, which has no place while the play screen is hidden.
    /// </summary>
    static float UpgradeBarCover(float chosen)
    {
        if (Screen.Width <= 0 || Screen.Height <= 0) return 0f;
        var design = ScreenShape.IsTall ? AdaptiveScaler.TallSize : AdaptiveScaler.WideSize;
        var unit = AdaptiveScaler.PixelsPerUnit(Screen.Width, Screen.Height, design, chosen);
        // Drawn smaller about its bottom edge when the screen is narrower than the bar.
        var k = FitWidth.Factor(Screen.Width / unit, UpgradeBarMargin, UpgradeBarSize.X);
        return (UpgradeBarLift + UpgradeBarSize.Y * k) * unit / Screen.Height;
    }

    static UpgradeButton UpgradeCard(ClickerUpgradeSystem panel, int number, string name, string title, Transform parent, Vector2 anchor, Vector2 offset, Color color,
        int price, int priceStep, IncrementType priceRule, float value, float valueStep, IncrementType valueRule)
    {
        var button = Widgets.Button(name + "Button", parent, "", anchor, new Vector2(210, 140), color, () => panel.TaskOnClick(number), offset, click: false);
        var t = button.Transform;
        Widgets.Label("Title", t, Texts.Key(title), 28f, Color.White, new Vector2(0.5f, 0.8f), new Vector2(200, 36), bold: true);
        // What a purchase changes, "now > then" as one text, so its spacing never depends on the numbers.
        var change = Widgets.Label("Change", t, "", 23f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(210 - 2 * Widgets.ButtonEnds(new Vector2(210, 140)), 30), bold: true);
        change.ShrinkToFit = true;
        change.Wrap = false;
        var priceBack = Widgets.Panel("PriceBack", t, new Vector2(0.5f, 0.17f), new Vector2(160, 36), new Color(0, 0, 0, 0.25f), radius: 18f);
        var priceText = Widgets.Label("Price", priceBack.Transform, "", 24f, Widgets.Gold, Center, new Vector2(148, 36), bold: true);
        priceText.ShrinkToFit = true;
        CoinPrice.On(priceText);
        PriceCue.On(priceText, () => number < panel.allButton.Length && !panel.AtTop(number) && UiManager.TotalCoins < panel.allButton[number].price);
        Answer(button, priceText);
        button.OnRefused.Add(() => panel.Refused(number));
        return new UpgradeButton
        {
            name = name,
            startPrice = price,
            priceIncrement = priceStep,
            incPriceType = priceRule,
            startValue = value,
            valueIncrement = valueStep,
            incValueType = valueRule,
            button = button,
            valueCurTxt = change,
            priceTxt = priceText,
        };
    }

    /// <summary>The answer of a refused press on a card or the merge button: a note just above it.</summary>
    static void Answer(Button button, TextLabel price)
    {
        var answer = button.SceneObject.AddComponent<PressAnswer>();
        answer.price = price;
        answer.shakeRect = Widgets.Rect(button.SceneObject);
        // About as wide as the card, so on a narrow screen a long note shrinks rather than runs off its edge.
        var note = Widgets.Label("Refusal", button.Transform, "", 24f, Color.White, new Vector2(0.5f, 1f), new Vector2(220, 34), new Vector2(0, 22), bold: true);
        note.Outline = Widgets.Ink;
        note.OutlineWidth = 3f;
        note.Wrap = false;
        note.ShrinkToFit = true;
        answer.note = note;
    }

    // The win and lose cards stand beside the pupil on wide screens and under it on tall ones, so the pupil's
    // cheer or slump shows while the player reads. On a wide screen the card's room is the screen's right part,
    // beside the pupil and under the coin bar: at a large interface size it grows only as far as it keeps clear
    // of both (the coin bar grows the whole way).
    static readonly Placement SideCard = new(new Vector2(1, 0.5f), new Vector2(440, 480), new Vector2(-36, -40));
    static readonly Placement LowCard = new(Bottom, new Vector2(620, 460), new Vector2(0, 40));
    static readonly Vector2 ResultRoomWide = new(1100, 620), ResultRoomTall = new(660, 560);

    static Image ResultCard(Transform t)
    {
        var card = Widgets.Panel("Card", t, Center, SideCard.Size, Widgets.Paper, radius: 36f);
        Orient(card.SceneObject, SideCard, LowCard);
        return card;
    }

    static void Row(SceneObject row, float gap, params SceneObject[] parts)
    {
        var line = row.AddComponent<InlineRow>();
        line.gap = gap;
        foreach (var p in parts) line.parts.Add(Widgets.Rect(p));
    }

    /// <summary>A small gold coin, the sign the coin bar uses for money.</summary>
    static Image CoinDot(Transform parent, Vector2 anchor, float size, Vector2 offset)
    {
        var coin = Widgets.Panel("Coin", parent, anchor, new Vector2(size, size), Widgets.Gold, offset, size / 2f);
        coin.Outline = Colors.Hex(0xC9961A);
        coin.Shadow = null;
        coin.RaycastTarget = false;
        return coin;
    }

    static SuccessCanvas BuildWin(UiManager ui, Built b, Camera camera)
    {
        var canvas = Widgets.Canvas("SuccessCanvas", 13);
        // Laid out over everything; the plane distance and camera place the coin burst in the world.
        canvas.PlaneDistance = 4f;
        canvas.WorldCamera = camera;
        var win = canvas.SceneObject.AddComponent<SuccessCanvas>();
        CardFits(canvas, ResultRoomWide, ResultRoomTall);
        win.thisCanvas = canvas;
        var t = canvas.Transform;
        Widgets.Cover("Shade", t, new Color(0.05f, 0.07f, 0.12f, 0.3f));
        var card = ResultCard(t);
        var c = card.Transform;
        var title = Widgets.Label("Title", c, Texts.Key("win.title"), 42f, Widgets.Accent, new Vector2(0.5f, 0.87f), new Vector2(420, 64), bold: true);
        title.ShrinkToFit = true;
        Widgets.Label("RewardTitle", c, Texts.Key("win.reward"), 28f, Widgets.Ink, new Vector2(0.5f, 0.72f), new Vector2(300, 40));
        // The number with a coin before it, in a row of its own well above Collect.
        var row = Widgets.Node("RewardRow", c, new Vector2(0.5f, 0.575f), new Vector2(400, 76));
        var rewardCoin = CoinDot(row.Transform, Center, 50f, Vector2.Zero);
        win.countAdding = Widgets.Label("Reward", row.Transform, "0", 62f, Colors.Hex(0xD99A10), Center, new Vector2(300, 76), bold: true);
        win.countAdding.Wrap = false;
        win.countAdding.ShrinkToFit = true;
        Row(row, 14f, rewardCoin.SceneObject, win.countAdding.SceneObject);
        var pivot = Widgets.Node("CoinPivot", c, new Vector2(0.5f, 0.575f), new Vector2(10, 10));
        win.pivotForCoins = Widgets.Rect(pivot);
        b.Collect = Widgets.Button("CollectButton", c, Texts.Key("win.collect"), new Vector2(0.5f, 0.33f), new Vector2(300, 76), Widgets.Good, () => { }, fontSize: 34f);
        var collect = b.Collect;
        // Collect counts the reward into the coin bar, then goes on to the next level by itself.
        collect.OnClick.Add(() =>
        {
            collect.Interactable = false;
            win.CollectAndMoveOn(win.pivotForCoins!);
        });
        win.originalBtn = Widgets.Button("NextButton", c, Texts.Key("win.next"), new Vector2(0.5f, 0.12f), new Vector2(320, 64), Widgets.Accent, win.MoveToNextLevel, fontSize: 30f);
        win.collectBtn = collect;
        win.finalCoins = 0;
        win.celebrationParticle = Effects.Confetti(camera.Transform);
        canvas.SceneObject.SetActive(false);
        ui.win.Add(() =>
        {
            // The reward grows with the level; it is paid once, by Collect or by Next level.
            win.finalCoins = LevelReward(LevelManager.LevelDisplay);
            collect.Interactable = true;
            canvas.SceneObject.SetActive(true);
        });
        return win;
    }

    public static int LevelReward(int level) => Tuning.LevelReward(level);

    static GameOverCanvas BuildLose(UiManager ui, Built b)
    {
        var canvas = Widgets.Canvas("GameOverCanvas", 13);
        var lose = canvas.SceneObject.AddComponent<GameOverCanvas>();
        CardFits(canvas, ResultRoomWide, ResultRoomTall);
        var t = canvas.Transform;
        Widgets.Cover("Shade", t, new Color(0.05f, 0.07f, 0.12f, 0.4f));
        var card = ResultCard(t);
        var c = card.Transform;
        var title = Widgets.Label("Title", c, Texts.Key("lose.title"), 46f, Colors.Hex(0xD64545), new Vector2(0.5f, 0.87f), new Vector2(420, 64), bold: true);
        title.ShrinkToFit = true;
        // How close it was: the bruises counted against the goal, as a number and as the play screen's meter.
        Widgets.Label("ProgressTitle", c, Texts.Key("lose.progress"), 26f, Widgets.Ink, new Vector2(0.5f, 0.74f), new Vector2(400, 36));
        lose.progressTxt = Widgets.Label("Progress", c, "0 / 0", 46f, Widgets.Ink, new Vector2(0.5f, 0.635f), new Vector2(400, 60), bold: true);
        lose.progressTxt.ShrinkToFit = true;
        var meterBack = Widgets.Panel("ProgressBack", c, new Vector2(0.5f, 0.54f), new Vector2(320, 20), new Color(0.12f, 0.14f, 0.2f, 0.15f), radius: 10f);
        meterBack.Shadow = null;
        var meter = Widgets.Panel("ProgressFill", meterBack.Transform, new Vector2(0, 0.5f), new Vector2(320, 20), Widgets.Accent, pivot: new Vector2(0, 0.5f), radius: 10f);
        meter.Type = ImageType.Filled;
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillAmount = 0f;
        meter.Shadow = null;
        lose.progressMeter = meter;
        lose.goal = b.Goal;
        // The purchase that would help most, priced the way the shop writes prices.
        // "Best buy: Slot 2 (coin) 1.6K", centred as one line whatever the lengths.
        var buy = Widgets.Node("BestBuy", c, new Vector2(0.5f, 0.405f), new Vector2(400, 44));
        lose.bestBuyTxt = Widgets.Label("BestBuyText", buy.Transform, "", 26f, Widgets.Ink, Center, new Vector2(260, 44));
        var buyCoin = CoinDot(buy.Transform, Center, 28f, Vector2.Zero);
        lose.bestBuyPrice = Widgets.Label("BestBuyPrice", buy.Transform, "", 28f, Colors.Hex(0xD99A10), Center, new Vector2(100, 44), bold: true);
        Row(buy, 8f, lose.bestBuyTxt.SceneObject, buyCoin.SceneObject, lose.bestBuyPrice.SceneObject);
        lose.bestBuy = buy;
        Widgets.Button("RetryButton", c, Texts.Key("lose.retry"), new Vector2(0.5f, 0.15f), new Vector2(300, 84), Widgets.Accent, () =>
        {
            ui.SetTries();
            ui.StartNewGame();
        }, fontSize: 36f);
        canvas.SceneObject.SetActive(false);
        ui.fail.Add(() => canvas.SceneObject.SetActive(true));
        return lose;
    }

    static SettingScreen BuildSettings(Built b)
    {
        var canvas = Widgets.Canvas("SettingsCanvas", 30);
        CardFits(canvas, SettingsWide + new Vector2(40, 40), SettingsTall + new Vector2(40, 40));
        var settings = canvas.SceneObject.AddComponent<SettingScreen>();
        var t = canvas.Transform;
        Widgets.Cover("Shade", t, new Color(0.05f, 0.07f, 0.12f, 0.6f));
        // Two columns on wide screens (sound on the left, the rest on the right), one tall column on tall ones.
        var card = Widgets.Panel("Card", t, Center, SettingsWide, Widgets.Paper, radius: 36f);
        Orient(card.SceneObject, new(Center, SettingsWide), new(Center, SettingsTall));
        var title = Widgets.Label("Title", card.Transform, Texts.Key("settings.title"), 46f, Widgets.Ink, Top, new Vector2(440, 60), bold: true);
        Orient(title.SceneObject, new(Top, new(440, 60), new(0, -50), Center), new(Top, new(440, 60), new(0, -50), Center));
        var wide = new Vector2(340, 58);
        var sound = Widgets.Button("SoundToggle", card.Transform, Texts.Key("settings.sound.on"), Top, wide, Widgets.Good, settings.OnMusicButtonPressed, click: false);
        SettingsRow(sound.SceneObject, wide, (0, 0), 0);
        var haptics = Widgets.Button("HapticsToggle", card.Transform, Texts.Key("settings.haptics.on"), Top, wide, Widgets.Good, settings.OnVibrateButtonPressed, click: false);
        SettingsRow(haptics.SceneObject, wide, (0, 1), 1);
        // The toggles click through the settings screen, after the switch, so turning sound on is heard.
        sound.OnClick.Add(settings.PlayBtnClick);
        haptics.OnClick.Add(settings.PlayBtnClick);
        Toggle(settings.soundOn, settings.soundOff, sound, "settings.sound");
        Toggle(settings.hapticOn, settings.hapticOff, haptics, "settings.haptics");
        // Without a sound device there is nothing to switch: the row says so instead of pretending.
        var soundText = ButtonLabel(sound);
        settings.soundOn.Add(() => sound.Interactable = true);
        settings.soundOff.Add(() => sound.Interactable = true);
        settings.soundNoDevice.Add(() =>
        {
            Texts.Bind(soundText, "settings.sound.none");
            ((Image)sound.TargetGraphic!).Color = Colors.Hex(0x9AA0AA);
            sound.Interactable = false;
        });

        var volume = card.SceneObject.AddComponent<VolumeControls>();
        (volume.musicLabel, volume.musicDown, volume.musicUp) = VolumeRow(card.Transform, "Music", SoundGroup.Music, (0, 2), 2, volume, settings);
        (volume.effectsLabel, volume.effectsDown, volume.effectsUp) = VolumeRow(card.Transform, "Effects", SoundGroup.Effects, (0, 3), 3, volume, settings);

        ComfortRows(card.Transform, wide);

        // F11 and Alt+Enter work on every screen, so their switch lives outside this (mostly hidden) canvas.
        var keys = new SceneObject("DisplayKeys").AddComponent<FullscreenKeys>();
        var full = Widgets.Button("FullscreenToggle", card.Transform, Texts.Key("settings.fullscreen.off"), Top, wide, Widgets.Good, keys.Toggle, fontSize: 28f);
        SettingsRow(full.SceneObject, wide, (1, 3), 7);
        Toggle(keys.fullscreenOn, keys.fullscreenOff, full, "settings.fullscreen");

        // ON: the game looks for the internet at start; OFF after "Play offline", until switched back.
        var internet = Widgets.Button("InternetToggle", card.Transform, Texts.Key("settings.internet.on"), Top, wide, Widgets.Good, () => b.Connection.SetChecking(!b.Connection.Checking), fontSize: 26f);
        SettingsRow(internet.SceneObject, wide, (1, 4), 8);
        var internetShow = canvas.SceneObject.AddComponent<ToggleView>();
        internetShow.read = () => b.Connection.Checking;
        Toggle(internetShow.on, internetShow.off, internet, "settings.internet");
        internet.OnClick.Add(internetShow.Show);

        // Close is the way out of this screen; Quit is quieter and asks first.
        var close = Widgets.Button("CloseButton", card.Transform, Texts.Key("settings.close"), Top, new Vector2(220, 66), Widgets.Accent, () => canvas.SceneObject.SetActive(false), fontSize: 32f);
        SettingsRow(close.SceneObject, new Vector2(220, 66), (-1, 5), 9, 100f);
        var confirm = BuildQuitConfirm(t);
        var quit = Widgets.Button("QuitButton", card.Transform, Texts.Key("settings.quit"), Top, new Vector2(150, 52), Muted, () => confirm.SetActive(true), fontSize: 24f);
        SettingsRow(quit.SceneObject, new Vector2(150, 52), (-1, 5), 9, -130f);
        ButtonLabel(quit).Color = Widgets.Ink;
        ButtonLabel(quit).Shadow = null;
        ((Image)quit.TargetGraphic!).Shadow = null;
        // Closing the screen also drops a question left open.
        settings.closed.Add(() => confirm.SetActive(false));
        canvas.SceneObject.AddComponent<PauseWhileShown>();
        canvas.SceneObject.SetActive(false);
        return settings;
    }

    // The settings card: its size for each shape, and where its rows go. Rows count from the top; on wide screens
    // the two columns stand either side of the middle (column -1 is the middle: Close and Quit).
    static readonly Vector2 SettingsWide = new(880, 540), SettingsTall = new(560, 820);

    static float SettingsRowY(int row) => -130f - 70f * row;

    static void SettingsRow(SceneObject o, Vector2 size, (int Column, int Row) wide, int tallRow, float dx = 0f)
    {
        var x = wide.Column < 0 ? 0f : wide.Column == 0 ? -215f : 215f;
        Orient(o, new(Top, size, new(x + dx, SettingsRowY(wide.Row)), Center), new(Top, size, new(dx, SettingsRowY(tallRow)), Center));
    }

    /// <summary>Language, interface size and reduced motion: each applies at once when pressed and is kept for the next start.</summary>
    static void ComfortRows(Transform card, Vector2 size)
    {
        var language = Widgets.Button("LanguageButton", card, "", Top, size, Widgets.Cool, () => Texts.Use(Texts.Next(Texts.Current)), fontSize: 26f);
        SettingsRow(language.SceneObject, size, (1, 0), 4);
        Shown(language, () => Texts.Format("settings.language", Texts.Get("language.name")));

        var scale = Widgets.Button("ScaleButton", card, "", Top, size, Widgets.Cool, () => Comfort.ScalePercent = Comfort.NextScale(Comfort.ScalePercent), fontSize: 26f);
        SettingsRow(scale.SceneObject, size, (1, 1), 5);
        Shown(scale, () => Texts.Format("settings.scale", Comfort.ScalePercent));

        var motion = Widgets.Button("MotionToggle", card, Texts.Key("settings.motion.off"), Top, size, Widgets.Good, () => Comfort.ReducedMotion = !Comfort.ReducedMotion, fontSize: 26f);
        SettingsRow(motion.SceneObject, size, (1, 2), 6);
        var motionShow = motion.SceneObject.AddComponent<ToggleView>();
        motionShow.read = () => Comfort.ReducedMotion;
        Toggle(motionShow.on, motionShow.off, motion, "settings.motion");
        motion.OnClick.Add(motionShow.Show);
    }

    /// <summary>The button's text, written when the screen opens, after each press and when the language changes.</summary>
    static void Shown(Button button, Func<string> text)
    {
        var view = button.SceneObject.AddComponent<SettingText>();
        view.label = ButtonLabel(button);
        view.text = text;
        button.OnClick.Add(view.Show);
    }

    static readonly Color Muted = Colors.Hex(0xD9D4CA);

    /// <summary>"Quit the game?" over the settings card. Quit takes the host's normal way out, so the store is written first.</summary>
    static SceneObject BuildQuitConfirm(Transform t)
    {
        var confirm = Widgets.Fill("QuitConfirm", t);
        // The shade takes every press outside the small card, so nothing behind it reacts.
        confirm.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        var card = Widgets.Panel("QuitCard", confirm.Transform, Center, new Vector2(440, 240), Widgets.Paper, radius: 30f);
        Widgets.Label("QuitQuestion", card.Transform, Texts.Key("quit.question"), 38f, Widgets.Ink, new Vector2(0.5f, 0.72f), new Vector2(420, 56), bold: true);
        Widgets.Button("QuitConfirmButton", card.Transform, Texts.Key("quit.confirm"), new Vector2(0.5f, 0.27f), new Vector2(170, 64), Colors.Hex(0xD64545), () => confirm.Runtime?.RequestQuit(), new Vector2(-100, 0), 28f);
        Widgets.Button("QuitCancelButton", card.Transform, Texts.Key("quit.cancel"), new Vector2(0.5f, 0.27f), new Vector2(170, 64), Widgets.Ink, () => confirm.SetActive(false), new Vector2(100, 0), 28f);
        confirm.SetActive(false);
        return confirm;
    }

    static TextLabel ButtonLabel(Button button) => button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;

    /// <summary>"-  MUSIC 70%  +": the buttons click after the change, so the effects click is heard at its new volume.</summary>
    static (TextLabel, Button, Button) VolumeRow(Transform card, string name, SoundGroup group, (int Column, int Row) wide, int tallRow, VolumeControls volume, SettingScreen settings)
    {
        var label = Widgets.Label(name + "Volume", card, VolumeSettings.Text(group, 100), 30f, Widgets.Ink, Top, new Vector2(240, 56), bold: true);
        SettingsRow(label.SceneObject, new Vector2(240, 56), wide, tallRow);
        var small = new Vector2(64, 56);
        var down = Widgets.Button(name + "Down", card, "-", Top, small, Widgets.Cool, () => volume.Down(group), fontSize: 36f, click: false);
        SettingsRow(down.SceneObject, small, wide, tallRow, -160f);
        down.OnClick.Add(settings.PlayBtnClick);
        var up = Widgets.Button(name + "Up", card, "+", Top, small, Widgets.Cool, () => volume.Up(group), fontSize: 36f, click: false);
        SettingsRow(up.SceneObject, small, wide, tallRow, 160f);
        up.OnClick.Add(settings.PlayBtnClick);
        return (label, down, up);
    }

    static void Toggle(CallbackList on, CallbackList off, Button button, string keys)
    {
        var text = ButtonLabel(button);
        var img = (Image)button.TargetGraphic!;
        // The whole "SOUND: ON" is one text: languages order and size the two words differently.
        on.Add(() => { Texts.Bind(text, keys + ".on"); img.Color = Widgets.Good; });
        off.Add(() => { Texts.Bind(text, keys + ".off"); img.Color = Colors.Hex(0x9AA0AA); });
    }

    static SceneObject BuildPause(UiManager ui, Built b)
    {
        var canvas = Widgets.Canvas("PauseCanvas", 25);
        CardFits(canvas, new Vector2(600, 580), new Vector2(600, 580));
        var t = canvas.Transform;
        Widgets.Cover("Shade", t, new Color(0.05f, 0.07f, 0.12f, 0.6f));
        var card = Widgets.Panel("Card", t, Center, new Vector2(560, 540), Widgets.Paper, radius: 36f);
        Widgets.Label("Title", card.Transform, Texts.Key("pause.title"), 50f, Widgets.Ink, new Vector2(0.5f, 0.9f), new Vector2(440, 64), bold: true);
        Widgets.Button("ResumeButton", card.Transform, Texts.Key("pause.resume"), new Vector2(0.5f, 0.73f), new Vector2(300, 76), Widgets.Good, () => canvas.SceneObject.SetActive(false), fontSize: 34f);
        Widgets.Button("PauseSettingsButton", card.Transform, Texts.Key("pause.settings"), new Vector2(0.5f, 0.52f), new Vector2(300, 64), Widgets.Cool, () => b.Settings.SceneObject.SetActive(true), fontSize: 28f);
        // Home leaves the level; it starts again from the home screen.
        Widgets.Button("HomeButton", card.Transform, Texts.Key("pause.home"), new Vector2(0.5f, 0.355f), new Vector2(300, 64), Widgets.Ink, ui.StartNewGame, fontSize: 28f);
        // The keys (or the pad's buttons, while a pad is in use), three short lines under the buttons.
        var help = Widgets.Label("PauseHelp", card.Transform, "", 21f, Widgets.Ink, new Vector2(0.5f, 0.15f), new Vector2(520, 96));
        help.Wrap = false;
        help.ShrinkToFit = true;
        var helpWords = help.SceneObject.AddComponent<DeviceHint>();
        helpWords.pointerKey = "pause.help.keys";
        helpWords.padKey = "pause.help.pad";
        canvas.SceneObject.AddComponent<PauseWhileShown>();
        canvas.SceneObject.SetActive(false);
        var keys = ui.SceneObject.AddComponent<PauseKeys>();
        keys.pauseScreen = canvas.SceneObject;
        keys.otherScreens.Add(b.Settings.SceneObject);
        keys.otherScreens.Add(b.Connection.NoInternetDialog!);
        return canvas.SceneObject;
    }

    /// <summary>A card's canvas grows with the interface size only as far as the card (and its margin) still fits.</summary>
    static void CardFits(Canvas canvas, Vector2 wide, Vector2 tall)
    {
        var scaler = canvas.GetComponent<AdaptiveScaler>()!;
        scaler.fitWide = wide;
        scaler.fitTall = tall;
    }

    static OrientedPlacement Orient(SceneObject o, Placement wide, Placement tall) => OrientedPlacement.On(o, wide, tall);

    // At a large interface size fewer units fit across: under these widths the play screen's top corner takes a
    // second line (wide: the goal moves under Settings; tall: Pause and the goal share the line under the coins).
    const float WideCrowded = 1020f, TallCrowded = 560f;

    /// <summary>The element's own place, or a crowded one when the interface is too large for the line it shares.</summary>
    static void Crowded(SceneObject o, Placement? wide, Placement? tall)
    {
        var p = o.GetComponent<OrientedPlacement>() ?? OrientedPlacement.On(o, Here(o), Here(o));
        if (wide is { } w) p.Crowded(false, w, WideCrowded);
        if (tall is { } t) p.Crowded(true, t, TallCrowded);
    }

    static Placement Here(SceneObject o)
    {
        var r = Widgets.Rect(o);
        return new Placement(r.AnchorMin, r.SizeDelta, r.AnchoredPosition, r.Pivot);
    }

    static void SettingsButton(Transform parent, Built b)
    {
        Widgets.Button("SettingsButton", parent, Texts.Key("settings.open"), new Vector2(0, 1), new Vector2(150, 56), Widgets.Ink, () => b.Settings.SceneObject.SetActive(true), new Vector2(20, -20), 22f);
    }

    static CheckConnection BuildConnection()
    {
        var canvas = Widgets.Canvas("ConnectionCanvas", 40);
        CardFits(canvas, new Vector2(600, 420), new Vector2(600, 420));
        var check = canvas.SceneObject.AddComponent<CheckConnection>();
        var dialog = new SceneObject("NoInternetDialog", canvas.Transform);
        Widgets.Rect(dialog).Stretch();
        Widgets.Cover("Shade", dialog.Transform, new Color(0.05f, 0.07f, 0.12f, 0.7f));
        var card = Widgets.Panel("Card", dialog.Transform, Center, new Vector2(560, 380), Widgets.Paper, radius: 36f);
        var noInternet = new SceneObject("NoInternetBg", card.Transform);
        Widgets.Rect(noInternet).Stretch();
        Widgets.Label("Title", noInternet.Transform, Texts.Key("net.title"), 46f, Colors.Hex(0xD64545), new Vector2(0.5f, 0.82f), new Vector2(520, 60), bold: true);
        Widgets.Label("Body", noInternet.Transform, Texts.Key("net.body"), 26f, Widgets.Ink, new Vector2(0.5f, 0.64f), new Vector2(500, 40));
        var checking = new SceneObject("CheckingConnection", card.Transform);
        Widgets.Rect(checking).Stretch();
        var checkingText = Widgets.Label("Title", checking.Transform, "", 34f, Widgets.Cool, new Vector2(0.5f, 0.74f), new Vector2(520, 60), bold: true);
        // The dots count up while the check runs, so a wait of a few seconds never looks like a hang.
        var dots = checking.AddComponent<LiveDots>();
        dots.label = checkingText;
        dots.words = "net.checking";
        checking.SetActive(false);
        Widgets.Button("RetryButton", card.Transform, Texts.Key("net.retry"), new Vector2(0.5f, 0.36f), new Vector2(280, 70), Widgets.Accent, () =>
        {
            checking.SetActive(true);
            noInternet.SetActive(false);
            check.QuitGame();
        });
        Widgets.Button("OfflineButton", card.Transform, Texts.Key("net.offline"), new Vector2(0.5f, 0.14f), new Vector2(280, 60), Widgets.Ink, () => OfflineChoice.GoOffline(check), fontSize: 26f);
        check.NoInternetDialog = dialog;
        check.CheckingConnection = checking;
        check.NoInternetBg = noInternet;
        dialog.AddComponent<PauseWhileShown>();
        dialog.SetActive(false);
        return check;
    }
}
