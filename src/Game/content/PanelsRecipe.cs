/*
 * Puts together the main scene's user interface in code and hands the finished panels to the
 * managers that drive them. Build first makes sure the shared canvas exists, then creates each
 * main panel on a second canvas, links the panels that open one another, and adds the UIManager
 * last, when all its references are ready. The private builders follow one pattern: create a
 * filled object, attach its animations, add labels and buttons, then add the panel component with
 * those pieces. Most start switched off, and buttons made before their component reach it through
 * a captured variable.
 */
using System.Globalization;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>
/// The screens of the main scene (menu, play, game over, level complete, under the scene's
/// <see cref="UIManager"/>) and the shared ones that survive scene loads (loading curtain, rating
/// pop-up, consent question, under the <see cref="SharedUIManager"/>), and the interface sounds.
/// </summary>
internal static class PanelsRecipe
{
    /// <summary>
    /// The number of dots built in each row, whatever the level: the play and game over panels each
    /// get four, and StageProgressUI receives the images.
    /// </summary>
    private const int StageDots = 4;
    /// <summary>
    /// How long the continue offer's bar is given to run, passed to TimeOutProgressBar as its
    /// maximum.
    /// </summary>
    private const float ContinueSeconds = 5f;

    /// <summary>
    /// Each clip is synthesized on the first read of Value and then kept for the life of the
    /// process, so scene reloads reuse it. Lazy lets one thread run the factory while others wait,
    /// so preparing ahead and building cannot make a clip twice.
    /// </summary>
    private static readonly Lazy<AudioClip> ClickClip = new(SoundSynth.Click);
    private static readonly Lazy<AudioClip> CoinClip = new(SoundSynth.Coin);

    /// <summary>Synthesizes the interface's clips ahead of the first build; see <see cref="GameContent.Prepare"/>.</summary>
    public static void PrepareClips()
    {
        // Reading Value is what runs the synthesis; the result is discarded here because the Lazy
        // keeps it for Build. Without this call the work would fall in the first Build instead.
        _ = ClickClip.Value;
        _ = CoinClip.Value;
    }

    /// <summary>Places the main scene's panels and, the first time, the shared ones; the gem shop wears its looks on <paramref name="cannon"/>. Call from the "Main" recipe.</summary>
    public static UIManager Build(World world, Player cannon)
    {
        // Safe to repeat on each load of the scene: it returns at once when a SharedUIManager is
        // already there.
        BuildShared(world);
        var canvas = UiKit.Canvas(world, "UI", 10);
        var menu = BuildMenu(canvas);
        // Whether the reward is due is read once, here, and decides if its panel starts switched
        // on. It is built straight after the menu because its card has to lie over the menu's PLAY
        // button.
        BuildDailyReward(canvas, showAtStart: DailyReward.IsDue);
        var play = BuildGamePlay(canvas);
        var gameOver = BuildGameOver(canvas);
        var complete = BuildLevelComplete(canvas);
        var skinPanel = SkinPanelRecipe.Build(canvas, world.Content.Template(SkinPanelRecipe.TileTemplateName));
        // The search includes inactive children, since a look that is switched off still has to be
        // found. A cannon without the component stops the build with a message naming it, rather
        // than leaving the shop with a null.
        var looks = cannon.GetComponentInChildren<skins>(includeInactive: true)
            ?? throw new InvalidOperationException($"The cannon '{cannon.Name}' has no {nameof(skins)}; the gem shop needs its looks.");
        // The menu component was added before the shop existed, so this link is set afterwards.
        // The quit pop-up below is linked in the same way.
        menu._skinSelectPanel = GemShopRecipe.Build(canvas, looks).GameObject;
        BestRunsRecipe.MenuButton(menu.GameObject, BestRunsRecipe.Build(canvas));
        var pause = BuildPause(canvas);
        // One options panel serves both the menu and the pause screen, so the menu and pause
        // panels must exist before their buttons are added here.
        var options = OptionsRecipe.Build(canvas);
        OptionsRecipe.MenuButton(menu.GameObject, options);
        OptionsRecipe.PauseButton(pause, options);
        menu._quitPopUp = QuitPopUpRecipe.Build(canvas);
        var sounds = world.CreateObject("UI Sounds", canvas.Transform);
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<customAudioManager>(a =>
        {
            a.clickSound = ClickClip.Value;
            a.coinSound = CoinClip.Value;
        });
        // Added last so that the five panels it holds are complete when its fields are set. Pause,
        // options, best runs and the daily reward are not passed to it; their own buttons,
        // controller or starting state bring them up.
        return canvas.AddComponent<UIManager>(m =>
        {
            m._menuPanel = menu;
            m._gamePlayPanel = play;
            m._gameOverPanel = gameOver;
            m._levelCompletePanel = complete;
            m._playerSkinSelectionPanel = skinPanel;
        });
    }

    /// <summary>
    /// Unlike the other builders, this adds the component before the buttons, so the handlers can
    /// be bound straight to its methods. In return _playBtn cannot be set in the AddComponent
    /// callback and is filled in when the button is made.
    /// </summary>
    private static MenuPanel BuildMenu(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Menu Panel");
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.None);
        var topBand = UiKit.Box(go, "Top Band", UiKit.Top, Vector2.Zero, new Vector2(1080f, 430f));
        // Anchoring the band to both top corners stretches it with the window. SizeDelta.X then
        // counts as extra width over the parent, so the 1080 given to Box must be replaced by 0 or
        // the band would be far too wide.
        topBand.RectTransform.AnchorMin = new Vector2(0f, 1f);
        topBand.RectTransform.AnchorMax = new Vector2(1f, 1f);
        topBand.RectTransform.SizeDelta = new Vector2(0f, 430f);
        topBand.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Band;
            // The band is decoration, so it must not catch presses meant for what lies under it.
            i.RaycastTarget = false;
        });
        var level = UiKit.Label(go, "Level", "Level 1", 120, UiKit.Paper, UiKit.Top, new Vector2(0f, -110f), new Vector2(1000f, 150f));
        var best = UiKit.Label(go, "Best Score", "BEST 0", 60, UiKit.Gold, UiKit.Top, new Vector2(0f, -275f), new Vector2(1000f, 80f));

        var menu = go.AddComponent<MenuPanel>(p =>
        {
            p.anim = anim;
            p._lvlTxt = level;
            p._bestScoreTxt = best;
            p._bestScorePrefix = "BEST ";
        });
        // Under the corner buttons, at the foot of the screen: clear of the cannon, which stands above PLAY.
        var hint = UiKit.Rect(go, "Hint", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(860f, 76f), UiKit.Band).GameObject;
        UiKit.Label(hint, "Caption", "Tap when your colour is in front.", 42, UiKit.Paper, UiKit.Centre, Vector2.Zero, new Vector2(860f, 76f));
        menu._playBtn = UiKit.Button(go, "Play Button", "PLAY", 96, UiKit.Gold, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 430f), new Vector2(620f, 190f), menu.OnClickPlay);
        menu._playBtn.IsDefault = true;
        // SKINS and CANNONS mirror each other: anchors in the two bottom corners and offsets of 70
        // and -70 keep them equally far from the sides at any window width.
        UiKit.Button(go, "Skin Button", "SKINS", 46, UiKit.Night, UiKit.Paper, new Vector2(0f, 0f), new Vector2(70f, 140f), new Vector2(300f, 130f), menu.OnClickSkin);
        UiKit.Button(go, "Cannon Button", "CANNONS", 46, UiKit.Night, UiKit.Paper, new Vector2(1f, 0f), new Vector2(-70f, 140f), new Vector2(300f, 130f), menu.CanonBtn);
        // Two 130-high icon buttons share the top right corner. The first ends 170 below the top
        // edge and the second begins at 200, which leaves 30 between them.
        SoundButtonRecipe(go, new Vector2(1f, 1f), new Vector2(-40f, -40f));
        SymbolsButtonRecipe(go, new Vector2(1f, 1f), new Vector2(-40f, -200f));
        BalancesRecipe(go);
        return menu;
    }

    /// <summary>The day's coins over the menu, switched on when today's reward is still to be collected.</summary>
    private static void BuildDailyReward(GameObject canvas, bool showAtStart)
    {
        // The active flag comes from the caller, so the panel is built on each load but shows at
        // the start only when the reward is due.
        var go = UiKit.Fill(canvas, "Daily Reward Panel", active: showAtStart);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        // Tall enough to cover the menu's PLAY button beneath it.
        var card = UiKit.Rect(go, "Card", UiKit.Centre, new Vector2(0f, -30f), new Vector2(900f, 1080f), UiKit.Card).GameObject;
        UiKit.Label(card, "Title", "DAILY REWARD", 72, UiKit.Gold, UiKit.Top, new Vector2(0f, -60f), new Vector2(860f, 100f));
        var day = UiKit.Label(card, "Day", "DAY 1", 48, UiKit.Muted, UiKit.Top, new Vector2(0f, -170f), new Vector2(860f, 70f));
        var row = UiKit.Box(card, "Coins", UiKit.Centre, new Vector2(0f, 90f), new Vector2(460f, 150f));
        UiKit.Rect(row, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), UiKit.Gold, UiSprites.Coin);
        var amount = UiKit.Label(row, "Amount", "+0", 120, UiKit.Paper, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(320f, 150f));
        // COLLECT and the video button are made without click handlers; both are passed to
        // DailyRewardPanel below. COLLECT is the default and the cancel button at once, so either
        // shortcut leads to it.
        var collect = UiKit.Button(card, "Collect Button", "COLLECT", 68, UiKit.Gold, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(600f, 160f), null);
        collect.IsDefault = true;
        collect.IsCancel = true;
        var doubler = UiKit.PaidByVideo(UiKit.Button(card, "Double Button", "x2 VIDEO", 56, UiKit.Mint, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(520f, 130f), null));
        // With no ad network at all there is no video to double the coins with.
        doubler.GameObject.SetActive(RewardedVideo.Offered);
        // The video button is handed over even when it has just been switched off, so the panel's
        // field is filled in both cases.
        go.AddComponent<DailyRewardPanel>(p =>
        {
            p.anim = anim;
            p._coinsTxt = amount;
            p._dayTxt = day;
            p._collectBtn = collect;
            p._doubleBtn = doubler;
        });
    }

    private static GamePlayPanel BuildGamePlay(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Game Play Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.FromTop);
        // The width of 0 is deliberate: once the anchors below reach both top corners, it means
        // exactly as wide as the parent. No later SizeDelta is needed, as it is for the menu's
        // band.
        var band = UiKit.Box(go, "Top Band", UiKit.Top, Vector2.Zero, new Vector2(0f, 380f));
        band.RectTransform.AnchorMin = new Vector2(0f, 1f);
        band.RectTransform.AnchorMax = new Vector2(1f, 1f);
        band.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Band;
            i.RaycastTarget = false;
        });
        var level = UiKit.Label(go, "Level", "Level 1", 56, UiKit.Muted, UiKit.Top, new Vector2(0f, -50f), new Vector2(900f, 70f));
        var score = UiKit.Label(go, "Score", "0", 130, UiKit.Paper, UiKit.Top, new Vector2(0f, -125f), new Vector2(900f, 160f));
        // The game over panel gets a row of its own from the same recipe, so each panel updates
        // its own set of dots.
        var dots = StageDotsRecipe(go, UiKit.Top, new Vector2(0f, -300f));
        return go.AddComponent<GamePlayPanel>(p =>
        {
            p.anim = anim;
            p._lvlTxt = level;
            p._scoreTxt = score;
            p._stageProgressUI = dots;
        });
    }

    private static GameOverPanel BuildGameOver(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Game Over Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        go.AddComponent<PressGrace>();
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        var level = UiKit.Label(go, "Level", "Level 1", 64, UiKit.Muted, UiKit.Centre, new Vector2(0f, 690f), new Vector2(1000f, 80f));
        var score = UiKit.Label(go, "Score", "SCORE 0", 104, UiKit.Paper, UiKit.Centre, new Vector2(0f, 560f), new Vector2(1040f, 130f));
        var dots = StageDotsRecipe(go, UiKit.Centre, new Vector2(0f, 455f));
        // The dots alone do not say what they count.
        var stage = UiKit.Label(go, "Stage", "STAGE 1 OF 1", 40, UiKit.Muted, UiKit.Centre, new Vector2(0f, 395f), new Vector2(1000f, 56f));

        // Declared ahead of the buttons because their lambdas capture the variable. It is null
        // until the component is added at the end, which is in time as long as nothing presses a
        // button during the build.
        GameOverPanel? panel = null;
        // The question, bar, button and hint are children of this one box, and the timer sits on
        // the box itself, so the whole offer can be switched on or off as a unit.
        var offer = UiKit.Box(go, "Continue Offer", UiKit.Centre, new Vector2(0f, 80f), new Vector2(760f, 420f));
        UiKit.Label(offer, "Question", "CONTINUE?", 72, UiKit.Gold, UiKit.Top, new Vector2(0f, 0f), new Vector2(760f, 90f));
        UiKit.Rect(offer, "Bar Back", UiKit.Top, new Vector2(0f, -120f), new Vector2(700f, 36f), new Color(1f, 1f, 1f, 0.18f));
        // Same anchor, position and size as the pale bar behind it, so the gold covers it exactly
        // when full. The horizontal Filled type lets the timer shorten the bar by its fill amount
        // without moving or resizing it.
        var fill = UiKit.Box(offer, "Bar Fill", UiKit.Top, new Vector2(0f, -120f), new Vector2(700f, 36f)).AddComponent<Image>(i =>
        {
            i.Color = UiKit.Gold;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        var continueButton = UiKit.PaidByVideo(UiKit.Button(offer, "Continue Button", "CONTINUE", 68, UiKit.Mint, UiKit.Ink, UiKit.Top, new Vector2(0f, -210f), new Vector2(620f, 170f), () => panel!.ContinueBtnClick()));
        // The restart button below is marked as default too; the two share the role while the
        // offer is up.
        continueButton.IsDefault = true;
        UiKit.Label(offer, "Video Hint", "watch a video", 38, UiKit.Muted, UiKit.Top, new Vector2(0f, -400f), new Vector2(700f, 50f));
        var bar = offer.AddComponent<TimeOutProgressBar>(b =>
        {
            b._progressImage = fill;
            b._maxTimeOut = ContinueSeconds;
        });

        // The row reads from left to right as two pairs of words and swatch. "your ball" ends at
        // -230 + 110 = -120 and its swatch begins at -115; "hit" ends at 130 and its swatch begins
        // at 135, so both pairs have the same gap of 5.
        var wrong = UiKit.Box(go, "Wrong Hit", UiKit.Centre, new Vector2(0f, -300f), new Vector2(900f, 170f));
        UiKit.Label(wrong, "Words", "WRONG COLOUR", 48, UiKit.Paper, UiKit.Centre, new Vector2(0f, 45f), new Vector2(900f, 64f));
        UiKit.Label(wrong, "Yours", "your ball", 40, UiKit.Muted, UiKit.Centre, new Vector2(-230f, -40f), new Vector2(220f, 70f));
        // Both swatches start white and are passed to the panel, which needs them to show the two
        // colours of the miss.
        var ballSwatch = UiKit.Rect(wrong, "Ball Colour", UiKit.Centre, new Vector2(-80f, -40f), new Vector2(70f, 70f), Color.White, UiSprites.Dot);
        UiKit.Label(wrong, "Hit", "hit", 40, UiKit.Muted, UiKit.Centre, new Vector2(70f, -40f), new Vector2(120f, 70f));
        var struckSwatch = UiKit.Rect(wrong, "Struck Colour", UiKit.Centre, new Vector2(170f, -40f), new Vector2(70f, 70f), Color.White, UiSprites.Dot);

        var restart = UiKit.Button(go, "Restart Button", "RESTART", 72, UiKit.Gold, UiKit.Ink, UiKit.Centre, new Vector2(0f, -560f), new Vector2(620f, 170f), () => panel!.OnClickRestart());
        // The continue, above it, is the main button while it is offered; then the restart is.
        restart.IsDefault = true;
        // Escape leaves a lost level the way a player expects: back to the menu, the level afresh.
        restart.IsCancel = true;
        // Everything the panel changes at run time is passed here. The restart goes in as a
        // GameObject but the continue as a Button, because the panel's fields have those types.
        panel = go.AddComponent<GameOverPanel>(p =>
        {
            p.anim = anim;
            p._lvlTxt = level;
            p._scoreTxt = score;
            p._stageProgressUI = dots;
            p._stageTxt = stage;
            p._wrongHitRow = wrong;
            p._ballSwatch = ballSwatch;
            p._struckSwatch = struckSwatch;
            p._continueProgressBar = bar;
            p._restartBtn = restart.GameObject;
            p._continueBtn = continueButton;
        });
        return panel;
    }

    private static LevelCompletePanel BuildLevelComplete(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Level Complete Panel", active: false);
        // The animator is not kept, as LevelCompletePanel is given no reference to it. "Show" is
        // its default state, so the panel still fades in when it is switched on.
        PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        go.AddComponent<PressGrace>();
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        var level = UiKit.Label(go, "Level", "LEVEL 1\nCOMPLETED", 100, UiKit.Gold, UiKit.Centre, new Vector2(0f, 600f), new Vector2(1040f, 260f));
        // Built as RichText, the type _scoreText is filled with, where the other labels here use
        // the plain Text default.
        var score = UiKit.Label<RichText>(go, "Score", "0", 150, UiKit.Paper, UiKit.Centre, new Vector2(0f, 280f), new Vector2(1040f, 260f));
        var gemRow = UiKit.Box(go, "Gems", UiKit.Centre, new Vector2(0f, 40f), new Vector2(400f, 110f));
        UiKit.Rect(gemRow, "Gem", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(90f, 90f), new Color(0.35f, 0.9f, 1f), UiSprites.Gem);
        var gems = UiKit.Label(gemRow, "Amount", "1", 84, UiKit.Paper, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 110f));

        LevelCompletePanel? panel = null;
        var next = UiKit.Button(go, "Next Level Button", "NEXT LEVEL", 72, UiKit.Gold, UiKit.Ink, UiKit.Centre, new Vector2(0f, -330f), new Vector2(620f, 170f), () => panel!.NextLevel());
        next.IsDefault = true;
        // Escape goes on to the menu of the next level, the one way out of a won level.
        next.IsCancel = true;
        // Only the button's GameObject goes to the panel, through _x2Collect, which is enough to
        // show or hide it; the click is already wired by the lambda.
        var doubler = UiKit.PaidByVideo(UiKit.Button(go, "Double Button", "x2 GEMS", 60, UiKit.Mint, UiKit.Ink, UiKit.Centre, new Vector2(0f, -560f), new Vector2(520f, 140f), () => panel!.ClickDouble()));
        panel = go.AddComponent<LevelCompletePanel>(p =>
        {
            p._levelText = level;
            p._scoreText = score;
            p._gemAmountText = gems;
            p._x2Collect = doubler.GameObject;
            p._nextLevelBtn = next;
        });
        return panel;
    }

    /// <summary>The pause screen and, on the canvas, the controller that opens it during play.</summary>
    private static GameObject BuildPause(GameObject canvas)
    {
        // Returns the GameObject instead of the component because Build still has to place the
        // OPTIONS button on it.
        var go = UiKit.Fill(canvas, "Pause Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        go.AddComponent<PressGrace>();
        // Game time stands still while paused; the screen's own fades run on the real clock.
        anim.UseUnscaledTime = true;
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        UiKit.Label(go, "Title", "PAUSED", 110, UiKit.Gold, UiKit.Centre, new Vector2(0f, 570f), new Vector2(1000f, 150f));
        PausePanel? panel = null;
        var resume = UiKit.Button(go, "Resume Button", "RESUME", 80, UiKit.Mint, UiKit.Ink, UiKit.Centre, new Vector2(0f, 340f), new Vector2(620f, 180f), () => panel!.OnClickResume());
        resume.IsDefault = true;
        resume.IsCancel = true;
        UiKit.Button(go, "Restart Button", "RESTART", 64, UiKit.Gold, UiKit.Ink, UiKit.Centre, new Vector2(0f, 120f), new Vector2(620f, 150f), () => panel!.OnClickRestart());
        // RESTART ends at 45 and QUIT begins at -205. The OPTIONS button added later is 150 high
        // and centred on -80, so it fills that space from -5 to -155 with 50 free on each side.
        // Move one of the three and the others must follow.
        UiKit.Button(go, "Quit Button", "QUIT", 64, UiKit.Sky, UiKit.Paper, UiKit.Centre, new Vector2(0f, -280f), new Vector2(620f, 150f), () => panel!.OnClickQuit());
        UiKit.Label(go, "Keys", "Esc resumes", 40, UiKit.Muted, UiKit.Centre, new Vector2(0f, -470f), new Vector2(1000f, 60f));
        // The run's seed, so a player can share the run: the same seed deals the same palettes and towers.
        UiKit.Label(go, "Seed", string.Create(CultureInfo.InvariantCulture, $"seed {canvas.World.Random.Seed}"), UiKit.SmallestFontSize, UiKit.Muted, UiKit.Centre, new Vector2(0f, -560f), new Vector2(1000f, 50f));
        // The controller sits on the canvas, not on the pause panel, because that panel starts
        // switched off and something active has to be there to open it.
        var controller = canvas.AddComponent<PauseController>();
        panel = go.AddComponent<PausePanel>(p =>
        {
            p.anim = anim;
            p._controller = controller;
        });
        // The controller and the panel refer to each other, so one link has to wait until both
        // exist. This closes the circle.
        controller._pausePanel = panel;
        return go;
    }

    /// <summary>The shared panels, under their own canvas that survives scene loads; a later load's copy removes itself.</summary>
    private static void BuildShared(World world)
    {
        // The shared canvas outlives the scene that made it, so on later loads the existing one is
        // kept and nothing is built.
        if (SharedUIManager.Instance is not null)
            return;
        // Given 20 where the main canvas has 10, which puts these panels over the main scene's;
        // the consent card depends on that to cover the menu and the daily reward.
        var canvas = UiKit.Canvas(world, "Shared UI", 20);
        var rating = BuildRating(canvas);
        // The consent question starts switched on only while the game count is zero. The count is
        // read once, when the shared canvas is built.
        var consent = BuildConsent(canvas, showAtStart: GameManager.TOTAL_GAME_COUNT == 0);
        var loading = BuildLoading(canvas);
        var notice = UiKit.Rect(canvas, "Restored Progress Notice", UiKit.Top, new Vector2(0f, -24f), new Vector2(1000f, 96f), UiKit.Band).GameObject;
        UiKit.Label(notice, "Text", RestoredProgressNotice.Message, 42, UiKit.Gold, UiKit.Centre, Vector2.Zero, new Vector2(960f, 90f));
        notice.AddComponent<RestoredProgressNotice>();
        // Added after its three panels so that they can be passed in complete. The notice is not
        // among them; it carries its own component.
        canvas.AddComponent<SharedUIManager>(m =>
        {
            m._ratingPopUp = rating;
            m._consentPanel = consent;
            m._loadingPanel = loading;
        });
    }

    private static RatingPopUp BuildRating(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Rating Pop-up", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        go.AddComponent<PressGrace>();
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        var card = UiKit.Rect(go, "Card", UiKit.Centre, new Vector2(0f, 40f), new Vector2(900f, 760f), UiKit.Card).GameObject;
        UiKit.Label(card, "Title", "ENJOYING THE GAME?", 64, UiKit.Gold, UiKit.Top, new Vector2(0f, -60f), new Vector2(860f, 90f));
        var body = UiKit.Label(card, "Body", RatingPopUp.PlainWords, 44, UiKit.Paper, UiKit.Top, new Vector2(0f, -170f), new Vector2(780f, 170f));
        // Starts empty and switched off, and is handed to the pop-up as _failureTxt for when there
        // is a failure to tell. Its space from 350 to 400 below the card's top is kept free, so
        // showing it moves nothing.
        var failure = UiKit.Label(card, "Failure", "", 38, UiKit.Gold, UiKit.Top, new Vector2(0f, -350f), new Vector2(860f, 50f));
        failure.GameObject.SetActive(false);
        RatingPopUp? popUp = null;
        UiKit.Button(card, "Rate Button", "RATE", 64, UiKit.Gold, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 230f), new Vector2(560f, 150f), () => popUp!.OnClickRate());
        // Later is the main button as well as the way back: a key pressed in haste never opens a browser.
        var later = UiKit.Button(card, "Later Button", "LATER", 52, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(560f, 120f), () => popUp!.OnClickLater());
        later.IsDefault = true;
        later.IsCancel = true;
        // Assigning popUp here is what makes the two click lambdas above usable. LATER is also
        // passed in as a Button, while RATE is reached through its lambda alone.
        popUp = go.AddComponent<RatingPopUp>(p =>
        {
            p.anim = anim;
            p._bodyTxt = body;
            p._failureTxt = failure;
            p._laterBtn = later;
        });
        return popUp;
    }

    private static ConsentPanel BuildConsent(GameObject canvas, bool showAtStart)
    {
        // Active from the first frame when showAtStart is true, so the fade-in plays without
        // anyone opening the panel.
        var go = UiKit.Fill(canvas, "Consent Panel", active: showAtStart);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        // Tall enough to cover the menu's PLAY button and the daily reward's card beneath it; the
        // words, the answers and the policy share its height with no gap wider than the others.
        var card = UiKit.Rect(go, "Card", UiKit.Centre, new Vector2(0f, -30f), new Vector2(920f, 1080f), UiKit.Card.WithAlpha(1f)).GameObject;
        UiKit.Label(card, "Title", "YOUR PRIVACY", 68, UiKit.Gold, UiKit.Top, new Vector2(0f, -60f), new Vector2(860f, 90f));
        UiKit.Label(card, "Body", "The game can show a video in return for a continue or extra gems. Do you agree to see videos chosen for you?", 48, UiKit.Paper, UiKit.Top, new Vector2(0f, -180f), new Vector2(820f, 340f));
        ConsentPanel? panel = null;
        // The default and cancel roles are split here: the default button answers YES and the
        // cancel button answers NO, so both shortcuts give an answer. The buttons are 340 wide and
        // centred 190 to either side, which leaves 40 between them.
        var yes = UiKit.Button(card, "Yes Button", "YES", 64, UiKit.Mint, UiKit.Ink, UiKit.Bottom, new Vector2(-190f, 330f), new Vector2(340f, 150f), () => panel!.OnClickYes());
        yes.IsDefault = true;
        UiKit.Button(card, "No Button", "NO", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(190f, 330f), new Vector2(340f, 150f), () => panel!.OnClickNo()).IsCancel = true;
        var privacy = UiKit.Button(card, "Privacy Button", "PRIVACY POLICY", 40, new Color(1f, 1f, 1f, 0.12f), UiKit.Muted, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(520f, 100f), () => panel!.OnClickPrivacy(), edge: false);
        panel = go.AddComponent<ConsentPanel>(p =>
        {
            p.anim = anim;
            p._privatePolicyBtn = privacy;
            p._yesBtn = yes;
        });
        return panel;
    }

    private static LoadingPanel BuildLoading(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Loading Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.None);
        // The plain dark shade lies behind the picture, so the screen is covered even where or
        // while the picture is not drawn.
        var curtain = UiKit.Shade(go, "Curtain", new Color(0.07f, 0.08f, 0.13f));
        // The picture covers the whole window, whatever its shape, and follows it when it changes.
        var picture = UiKit.Rect(curtain.GameObject, "Picture", UiKit.Centre, Vector2.Zero, Vector2.Zero, Color.White, UiSprites.Curtain);
        // The picture is created with no size, so it depends on this component to be fitted. The
        // component sits on the curtain, the picture's parent, and _update is set so that the fit
        // follows later changes of the window.
        curtain.GameObject.AddComponent<AspectFillImage>(f =>
        {
            f._image = picture;
            f._update = true;
        });
        UiKit.Label(go, "Caption", "LOADING", 80, UiKit.Paper, UiKit.Centre, Vector2.Zero, new Vector2(900f, 120f));
        return go.AddComponent<LoadingPanel>(p => p.anim = anim);
    }

    /// <summary>A row of <see cref="StageDots"/> dots, centred on <paramref name="position"/>.</summary>
    private static StageProgressUI StageDotsRecipe(GameObject parent, Vector2 anchor, Vector2 position)
    {
        // The row is 84 * 4 = 336 wide and gives each dot a slot of 84. A dot is placed by its
        // left edge, so half its 52 width is taken off the slot's middle: the first starts at 42 -
        // 26 = 16 and the last at 294 - 26 = 268, with 16 left over at both ends.
        const float spacing = 84f;
        var row = UiKit.Box(parent, "Stage Dots", anchor, position, new Vector2(spacing * StageDots, 60f));
        // Filled from left to right, so the index in the list is the dot's place in the row.
        var images = new List<Image>();
        for (var i = 0; i < StageDots; i++)
            images.Add(UiKit.Rect(row, $"Dot {i + 1}", new Vector2(0f, 0.5f), new Vector2(spacing * (i + 0.5f) - 26f, 0f), new Vector2(52f, 52f), UiKit.Gold, UiSprites.Dot));
        // Gets the same spacing as the positions above. If the two differed, the row would no
        // longer keep the layout it was built with.
        row.AddComponent<CentredRow>(r => r._spacing = spacing);
        return row.AddComponent<StageProgressUI>(s => s._images.AddRange(images));
    }

    /// <summary>The gem and coin balances in the menu's top left corner.</summary>
    private static void BalancesRecipe(GameObject menu)
    {
        // Both balances hang from the top left corner. The gem row covers 40 to 104 below the edge
        // and the coin row starts at 116, leaving 12 between them; the menu's further buttons in
        // this corner come lower down.
        var corner = new Vector2(0f, 1f);
        var gems = UiKit.Box(menu, "Gems", corner, new Vector2(40f, -40f), new Vector2(300f, 64f));
        UiKit.Rect(gems, "Gem", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), new Color(0.35f, 0.9f, 1f), UiSprites.Gem);
        // The label starts at 76, which is the 60-wide icon plus a gap of 16, and its 220 width
        // ends at 296, inside the 300 box. Left alignment keeps the number beside the icon however
        // many digits it has.
        var gemLabel = UiKit.Label(gems, "Amount", "0", 52, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(220f, 64f));
        gemLabel.HorizontalAlignment = HorizontalAlignment.Left;
        // The component sits on the label's own object and is given that label. The "0" shown
        // until it writes the balance is a placeholder.
        gemLabel.GameObject.AddComponent<gemAmount>(g => g._text = gemLabel);
        var coins = UiKit.Box(menu, "Coins", corner, new Vector2(40f, -116f), new Vector2(300f, 64f));
        UiKit.Rect(coins, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), UiKit.Gold, UiSprites.Coin);
        var coinLabel = UiKit.Label(coins, "Amount", "0", 52, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(220f, 64f));
        coinLabel.HorizontalAlignment = HorizontalAlignment.Left;
        coinLabel.GameObject.AddComponent<CoinsText>(c => c._text = coinLabel);
    }

    private static void SymbolsButtonRecipe(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var go = UiKit.Box(parent, "Symbols Button", anchor, position, new Vector2(130f, 130f));
        // The icon is also the button's target graphic, so the picture itself takes the press. The
        // sprite set here is just the starting one; SymbolsButton gets both.
        var icon = go.AddComponent<Image>(i => i.Sprite = UiSprites.SymbolsOff);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = icon);
        go.AddComponent<SymbolsButton>(s =>
        {
            s._button = button;
            // The order matters: the sprite for on comes first, then the one for off, as the
            // field's name says. Swapping them would show the opposite state.
            s._symbolsOnAndOffSprites = [UiSprites.SymbolsOn, UiSprites.SymbolsOff];
        });
    }

    private static void SoundButtonRecipe(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var go = UiKit.Box(parent, "Sound Button", anchor, position, new Vector2(130f, 130f));
        var icon = go.AddComponent<Image>(i => i.Sprite = UiSprites.SoundOn);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = icon);
        // SoundButton gets the button and both sprites, enabled first and disabled second. No
        // click handler is set here, so the press is left to that component.
        go.AddComponent<SoundButton>(s =>
        {
            s._button = button;
            s._soundEnableAndDisableSprites = [UiSprites.SoundOn, UiSprites.SoundOff];
        });
    }
}
