using System.Numerics;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.Scripts.Tavos;

namespace DripGarden.Tools;

/// <summary>
/// A player made of pointer input: it reads the scene to decide (which buttons can be clicked, what they cost,
/// which plants are grown and where they are on screen) and acts only by queueing presses, moves and releases, as
/// a hand on the mouse would. Every choice and delay comes from its own random numbers, seeded, so a run repeats.
/// </summary>
public sealed class PlayerBot
{
    /// <summary>Pixels a cut starts before the plant's centre and ends after it.</summary>
    private const float SwipeHalfWidth = 70;
    private const int SwipeFrames = 8;

    private readonly HeadlessGame _game;
    private readonly Random _random;
    private readonly Queue<Action<PointerInput>> _gesture = new();
    private readonly Dictionary<GrowController, double> _grownSince = new();
    private readonly Dictionary<GrowController, double> _reaction = new();
    private readonly List<GrowController> _plants = new();
    private readonly List<GrowController> _putAway = new();
    private readonly List<UpgradeButton> _upgradeButtons = new();
    private MergeButton? _merge;
    private UiButton? _pipeSystem;
    private GameUITavo? _ui;
    private double _nextDecision;
    private double _nextTap;

    public PlayerBot(HeadlessGame game, PlayerKind kind, int seed)
    {
        _game = game;
        Kind = kind;
        _random = new Random(seed);
        _nextTap = Delay(1, 4);
    }

    public PlayerKind Kind { get; }

    /// <summary>Clicks made so far, by what was clicked: for the report and for tests.</summary>
    public Dictionary<string, int> Clicks { get; } = new(StringComparer.Ordinal);

    public int Cuts { get; private set; }
    public int Taps { get; private set; }

    /// <summary>Queues this frame's input: the next step of a gesture under way, or a new decision when it is time.</summary>
    public void BeforeFrame()
    {
        var now = _game.Seconds;
        if (_gesture.Count > 0)
        {
            _gesture.Dequeue()(_game.Scene.Input);
            return;
        }
        if (now < _nextDecision)
        {
            return;
        }
        FindControls();
        if (Kind == PlayerKind.Active)
        {
            WatchPlants(now);
        }
        if (TryClickSomething() || Kind == PlayerKind.Active && (TryCut(now) || TryTap(now)))
        {
            // A person takes a moment between two things.
            _nextDecision = now + (Kind == PlayerKind.Active ? Delay(0.3, 0.9) : Delay(1, 3));
        }
        else
        {
            _nextDecision = now + 0.1;
        }
        if (_gesture.Count > 0)
        {
            _gesture.Dequeue()(_game.Scene.Input);
        }
    }

    private double Delay(double min, double max) => min + _random.NextDouble() * (max - min);

    private void FindControls()
    {
        if (_ui != null)
        {
            return;
        }
        _ui = _game.Find<GameUITavo>();
        _game.FindAll(_upgradeButtons);
        _merge = _game.Find<MergeButton>();
        _pipeSystem = _game.Find<PipeSystemUpgradeButton>()?.Button;
    }

    /// <summary>Gifts first (they only pay), then a pipe system, a merge, then the cheapest upgrade it can afford.</summary>
    private bool TryClickSomething()
    {
        if (_ui != null && (Click(_ui.collectButton, "collectGift") || Click(_ui.giftButton, "openGift")))
        {
            return true;
        }
        if (Click(_pipeSystem, "pipeSystem") || Click(_merge?.mergeButton, "merge"))
        {
            return true;
        }
        UpgradeButton? cheapest = null;
        var cheapestPrice = long.MaxValue;
        foreach (var b in _upgradeButtons)
        {
            if (!Clickable(b.upgradeButton) || b.upgradeData == null)
            {
                continue;
            }
            var price = PriceOf(b);
            if (price < cheapestPrice)
            {
                cheapest = b;
                cheapestPrice = price;
            }
        }
        return cheapest != null && Click(cheapest.upgradeButton, cheapest.upgradeType.ToString());
    }

    /// <summary>The next row's price of the button's table, as its price text shows it.</summary>
    private static long PriceOf(UpgradeButton button)
    {
        var rows = button.upgradeData!.upgradeDatas;
        var level = UpgradeManager.Instance!.upgradeDataEntity.GetUpgradeData(button.upgradeType);
        return rows[Math.Clamp(level, 0, rows.Count - 1)].upgradePrice;
    }

    private bool Clickable(UiButton? button)
    {
        if (button == null || !button.IsLive || !button.Interactable)
        {
            return false;
        }
        // Only what a pointer can reach: the button itself must be topmost at its centre.
        return _game.Scene.TopmostButtonAt(_game.ScreenPoint(button)) == button;
    }

    private bool Click(UiButton? button, string what)
    {
        if (!Clickable(button))
        {
            return false;
        }
        var at = _game.ScreenPoint(button!);
        _gesture.Enqueue(input => input.QueuePress(at));
        _gesture.Enqueue(input => input.QueueRelease(at));
        Clicks[what] = Clicks.GetValueOrDefault(what) + 1;
        return true;
    }

    /// <summary>Notes when each plant became fully grown; a person sees it after a moment of their own.</summary>
    private void WatchPlants(double now)
    {
        FindShownPlants();
        foreach (var plant in _plants)
        {
            if (plant.IsLive && plant.IsFullyGrown && !plant.IsRetiring)
            {
                if (_grownSince.TryAdd(plant, now))
                {
                    _reaction[plant] = Delay(0.4, 1.8);
                }
            }
            else
            {
                _grownSince.Remove(plant);
            }
        }
        // A plant put away since it was seen (its object or one above made inactive) was not walked.
        foreach (var plant in _grownSince.Keys)
        {
            if (!plant.IsLive)
            {
                _putAway.Add(plant);
            }
        }
        foreach (var plant in _putAway)
        {
            _grownSince.Remove(plant);
        }
        _putAway.Clear();
    }

    /// <summary>
    /// The plants that can be on screen, in scene order. A walk of the whole scene, inactive pools and every plant's
    /// unused art included, was most of the bot's time: inactive objects hold no live plant and a plant holds no
    /// other, so neither is walked into; nor are pipes, drops and the HUD's canvases, which are built without plants
    /// and never take one (more than half of what was left to walk on a full board).
    /// </summary>
    private void FindShownPlants()
    {
        _plants.Clear();
        foreach (var root in _game.Scene.Roots)
        {
            Walk(root);
        }

        void Walk(SceneObject obj)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }
            var components = obj.Components;
            GrowController? plant = null;
            for (var i = 0; i < components.Count && plant == null; i++)
            {
                var c = components[i];
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (c is TubeController or DropController or Canvas)
                {
                    return;
                }
                plant = c as GrowController;
            }
            if (plant != null)
            {
                _plants.Add(plant);
                return;
            }
            foreach (var child in obj.Node.Children)
            {
                Walk(child.Owner);
            }
        }
    }

    /// <summary>A drag across the first grown plant in scene order whose moment has come, from one side of it to the other.</summary>
    private bool TryCut(double now)
    {
        foreach (var plant in _plants)
        {
            if (!_grownSince.TryGetValue(plant, out var since) || now - since < _reaction[plant] || !ScreenPointOf(plant, out var centre))
            {
                continue;
            }
            // A plant near the edge of the screen is cut from the edge: the drag still crosses its middle.
            var from = centre - new Vector2(SwipeHalfWidth, 0);
            var to = centre + new Vector2(SwipeHalfWidth, 0);
            from.X = Math.Max(from.X, 1);
            to.X = Math.Min(to.X, HeadlessGame.ScreenSize.X - 1);
            if (!InScreen(centre) || centre.X - from.X < SwipeHalfWidth / 3 || to.X - centre.X < SwipeHalfWidth / 3
                || !InScreen(from) || !InScreen(to) || _game.Scene.TopmostButtonAt(from) != null)
            {
                continue;
            }
            _gesture.Enqueue(input => input.QueuePress(from));
            for (var i = 1; i <= SwipeFrames; i++)
            {
                var at = Vector2.Lerp(from, to, i / (float)SwipeFrames);
                _gesture.Enqueue(input => input.QueueMove(at));
            }
            _gesture.Enqueue(input => input.QueueRelease(to));
            _grownSince.Remove(plant);
            Cuts++;
            return true;
        }
        return false;
    }

    /// <summary>Now and then a tap on the garden (never on a button), which makes the pipes drip faster for a moment.</summary>
    private bool TryTap(double now)
    {
        if (now < _nextTap)
        {
            return false;
        }
        _nextTap = now + Delay(1.5, 5);
        var size = HeadlessGame.ScreenSize;
        var at = new Vector2((float)(size.X * Delay(0.2, 0.8)), (float)(size.Y * Delay(0.35, 0.55)));
        if (_game.Scene.TopmostButtonAt(at) != null)
        {
            return false;
        }
        // A click of the mouse lasts a few frames; a press and release within one frame would not be a hold at all.
        _gesture.Enqueue(input => input.QueuePress(at));
        for (var i = _random.Next(3, 8); i > 0; i--)
        {
            _gesture.Enqueue(static _ => { });
        }
        _gesture.Enqueue(input => input.QueueRelease(at));
        Taps++;
        return true;
    }

    /// <summary>The plant's middle on screen, projected with the main camera.</summary>
    private bool ScreenPointOf(GrowController plant, out Vector2 screen)
    {
        screen = default;
        var camera = _game.Scene.MainCamera;
        if (camera == null)
        {
            return false;
        }
        var world = plant.Node.WorldPosition;
        var box = plant.GetComponent<BoxCollider>();
        if (box != null)
        {
            world += box.Center * plant.Node.LocalScale;
        }
        return camera.WorldToScreen(world, HeadlessGame.ScreenSize, out screen);
    }

    private static bool InScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < HeadlessGame.ScreenSize.X && p.Y < HeadlessGame.ScreenSize.Y;
}
