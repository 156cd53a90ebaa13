using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Bot;

/// <summary>
/// Random input for a soak run: presses, holds, drags and releases anywhere (firing at the tower),
/// taps the buttons on screen, types the keys the game listens to and changes the window size, all
/// drawn from a random source of its own seeded from the world's seed, so a failing run replays with
/// its seed, and the world's own draws are the game's alone: a recording of the monkey's run replays
/// without the monkey, as any player's would.
/// </summary>
public sealed class Monkey
{
    /// <summary>Frames between two counts of the live objects.</summary>
    public const int CountEvery = 60;

    // Every key but the screenshot key: a capture a frame would pile files up in the data folder
    // and measure the disk, not the game.
    private static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.C);

    private readonly World world;
    private readonly ScriptedInput input;
    private readonly GameRandom random;
    private int pointerFramesLeft;
    private Vector2 drift;
    private Key? keyHeld;
    private int keyFramesLeft;

    public Monkey(World world, ScriptedInput input)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        random = new GameRandom(world.Random.Seed ^ 0x4D4F4E4B);
    }

    /// <summary>
    /// Loads <paramref name="scene"/> and steps <paramref name="frames"/> frames of random input;
    /// <paramref name="log"/> must be the world's log, so that it counts every error the run raises;
    /// <paramref name="tally"/>, when given, is told of every frame.
    /// </summary>
    public MonkeyReport Run(string scene, long frames, CountingLog log, float delta = HeadlessPlay.Delta, LevelTally? tally = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var quiet = 0L;
        var longestQuiet = 0L;
        void OnLevelEvent()
        {
            longestQuiet = Math.Max(longestQuiet, quiet);
            quiet = 0;
        }
        void OnResult(bool won) => OnLevelEvent();
        // The way in (the splash, then the menu's first load) builds the working set: the leak
        // check compares the halves of what follows the last scene load before play began.
        var levelStarted = false;
        var measureFrom = 0L;
        var frame = 0L;
        var peaks = new int[2];
        void OnLevelStarted()
        {
            levelStarted = true;
            OnLevelEvent();
        }
        void OnSceneLoaded(string name)
        {
            if (levelStarted)
                return;
            measureFrom = frame;
            peaks[0] = CountLiveObjects();
            peaks[1] = 0;
        }
        LevelManager.LevelStarted += OnLevelStarted;
        LevelManager.LevelResulted += OnResult;
        LevelManager.LevelContinued += OnLevelEvent;
        world.SceneLoaded += OnSceneLoaded;
        try
        {
            world.LoadSceneNow(scene);
            var live = peaks[0];
            for (frame = 1L; frame <= frames; frame++)
            {
                Act();
                tally?.BeforeFrame();
                world.RunFrame(delta);
                tally?.AfterFrame();
                // Time spent choosing looks over the menu is the player's, not a level that hangs;
                // with a dozen buttons there, random taps take long to find the way back.
                if (!ChoosingLooks())
                    quiet++;
                if (frame % CountEvery == 0 || frame == frames)
                {
                    live = CountLiveObjects();
                    var half = (frame - measureFrom) * 2 <= frames - measureFrom ? 0 : 1;
                    peaks[half] = Math.Max(peaks[half], live);
                }
            }
            longestQuiet = Math.Max(longestQuiet, quiet);
            return new MonkeyReport(frames, Math.Max(log.ErrorCount, world.ErrorCount), live, peaks[0], peaks[1], longestQuiet);
        }
        finally
        {
            world.SceneLoaded -= OnSceneLoaded;
            LevelManager.LevelStarted -= OnLevelStarted;
            LevelManager.LevelResulted -= OnResult;
            LevelManager.LevelContinued -= OnLevelEvent;
        }
    }

    /// <summary>Every object in the scene tree, active or not; pooled copies at rest are not in it.</summary>
    public int CountLiveObjects()
    {
        var count = 0;
        foreach (var root in world.Roots)
            count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
            n += Count(t.GetChild(i));
        return n;
    }

    private static bool ChoosingLooks() =>
        UIManager.Instance?.PlayerSkinSelectionPanel is { Showing: true }
        || skinSelectPanel.Instance is { GameObject.ActiveInHierarchy: true };

    private void Act()
    {
        if (pointerFramesLeft > 0)
        {
            if (--pointerFramesLeft == 0)
                input.Release();
            else
                input.MoveTo(Clamp(input.Read().PointerPosition + drift));
        }
        else
        {
            var roll = random.Value();
            if (roll < 0.04f)
                TapButton();
            else if (roll < 0.07f)
                Press(RandomPixel(), random.Range(1, 90));
            else if (roll < 0.075f)
                Press(RandomPixel(), random.Range(90, 900));
        }

        if (keyHeld is { } key && --keyFramesLeft <= 0)
        {
            input.SetKey(key, false);
            keyHeld = null;
        }
        if (keyHeld is null && random.Value() < 0.01f)
        {
            keyHeld = Keys[random.Range(0, Keys.Length)];
            keyFramesLeft = random.Range(1, 8);
            input.SetKey(keyHeld.Value, true);
        }

        if (random.Value() < 0.002f)
            world.ScreenSize = new Vector2(random.Range(160, 2400), random.Range(160, 2400));
    }

    private void TapButton()
    {
        var buttons = world.FindObjectsOfType<Button>();
        buttons.RemoveAll(b => !b.IsInteractable);
        if (buttons.Count == 0)
        {
            Press(RandomPixel(), 2);
            return;
        }
        var button = buttons[random.Range(0, buttons.Count)];
        Press(ButtonPixel.Centre(button.GameObject), random.Range(1, 12));
        drift = Vector2.Zero;
    }

    private void Press(Vector2 at, int frames)
    {
        input.Press(at);
        pointerFramesLeft = frames;
        drift = random.Value() < 0.5f ? Vector2.Zero : new Vector2(random.Range(-6f, 6f), random.Range(-6f, 6f));
    }

    private Vector2 RandomPixel() =>
        new(random.Range(0f, world.ScreenSize.X), random.Range(0f, world.ScreenSize.Y));

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, world.ScreenSize);
}
