using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DripGarden.Composition;

namespace DripGarden.Headless;

/// <summary>
/// The game's scene with no window, stepped frame by frame (<see cref="GameFrame"/>, the GUI pass included) on a
/// 540 × 960 screen. Input goes in the way a player's does: queued presses, moves and releases. The tools, the
/// benchmarks and the tests step the game through it.
/// </summary>
public sealed class HeadlessGame
{
    /// <summary>The frame time of every run, so the same input gives the same game everywhere.</summary>
    public const float FrameTime = GameFrame.FrameTime;

    /// <summary>The random seed of a headless run that names none, so two smoke runs do the same.</summary>
    public const int Seed = 12345;

    public static readonly Vector2 ScreenSize = new(540, 960);

    private readonly GameFrame _frame = new();

    /// <summary>The game's own scene on <paramref name="store"/>, with the FPS readout off.</summary>
    public HeadlessGame(ISettingsStore store, Log log, int seed = Seed)
        : this(GameScene.Create(new SceneServices
        {
            Settings = store,
            Log = log,
            Haptics = new RecordingHaptics(),
            RandomSeed = seed,
        }, new GameSceneOptions { ShowFps = false }))
    {
    }

    /// <summary>Steps a scene built elsewhere: a session's, or a test's own small scene.</summary>
    public HeadlessGame(Scene scene)
    {
        Scene = scene;
        Scene.Input.ScreenSize = ScreenSize;
        Scene.NothingDraws = true;
    }

    public Scene Scene { get; }
    public ISettingsStore Store => Scene.Settings;
    public Log Log => Scene.Log;

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Game seconds stepped so far (frames × frame time, without float drift).</summary>
    public double Seconds => Frames * (double)FrameTime;

    public void Step()
    {
        _frame.Run(Scene);
        Frames++;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Where the button's box is on screen, in pixels.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Asked of the game a tool or test drives, beside its Click and Press.")]
    public Vector2 ScreenPoint(UiButton button)
    {
        var rect = button.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{button.Owner.Name} has no rect");
        var canvas = CanvasOf(button.Owner);
        return rect.Box.Center * (canvas?.ScaleFactor ?? 1f);
    }

    /// <summary>Presses on the button's place and releases there a frame later: the two frames a click takes.</summary>
    public void Click(UiButton button)
    {
        var at = ScreenPoint(button);
        Scene.Input.QueuePress(at);
        Step();
        Scene.Input.QueueRelease(at);
        Step();
    }

    /// <summary>A live button whose object has this name, or none.</summary>
    public UiButton? FindButton(string name)
    {
        foreach (var button in Scene.Buttons)
        {
            if (button.IsLive && button.Owner.Name == name)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>Starts play from the main menu by clicking its start control, then lets the deferred set-up run.</summary>
    public void StartPlay()
    {
        // Start steps and the one-frame deferred set-up come first, as on a real start.
        Step(3);
        var start = FindButton("StartButton") ?? throw new InvalidOperationException("The main menu has no start button.");
        Click(start);
        Step(3);
    }

    /// <summary>Every component of the type anywhere in the scene, active or not.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(into, includeInactive: true);
        }
    }

    public T? Find<T>() where T : class
    {
        foreach (var root in Scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (var node = obj.Node; node != null; node = node.Parent)
        {
            var canvas = node.Owner.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }
        return null;
    }
}
