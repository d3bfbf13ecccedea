using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Cuts its plant when the held pointer passes over it (once per pass) and keeps the fruit hanging on it, newest
/// last, so a cut drops the most recent ones. A pass is what the pointer's path crossed since the last frame,
/// not only where it came to rest, so a brisk swipe cuts every plant it went across.
/// </summary>
public class PlantSliceController : Tavo, ISliceable
{
    public GrowController growController = null!;

    private readonly List<FruitController> _fruitControllers = new();
    private bool _isButtonDown;
    private bool _isSliced;
    private FruitController[] _collectScratch = new FruitController[8];
    private Collider? _collider;

    /// <summary>The fruit now registered, in registration order.</summary>
    public IReadOnlyList<FruitController> FruitControllers => _fruitControllers;

    /// <summary>The pointer is held, as this plant has seen it.</summary>
    public bool IsButtonDown => _isButtonDown;

    /// <summary>The plant was cut during the current pass of the pointer.</summary>
    public bool IsSliced => _isSliced;

    /// <summary>A plant taken from its pool starts fresh: it saw no press and was not cut in any pass.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _isButtonDown = false;
        _isSliced = false;
    }

    /// <summary>
    /// Follows the frame's presses and releases in order and sweeps the held stretches of the pointer's path.
    /// Runs before the hover step: a path that ends over the plant leaves the pass open for the hover to keep,
    /// one that went across and out has ended its pass.
    /// </summary>
    protected override void OnUpdate()
    {
        var input = Scene.Input;
        var events = input.Events;
        var camera = Scene.MainCamera;
        _collider ??= GetComponent<Collider>();
        var from = input.PreviousPointerPosition;
        var swept = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (_isButtonDown && !swept && camera != null && _collider != null && input.PointerPresent)
            {
                swept = SwipePath.Crosses(camera, input.ScreenSize, from, e.Position, _collider);
            }
            if (e.Kind == PointerEventKind.Press)
            {
                _isButtonDown = true;
            }
            else if (e.Kind == PointerEventKind.Release)
            {
                _isButtonDown = false;
            }
            from = e.Position;
        }
        if (!swept)
        {
            return;
        }
        Cut();
        if (!SwipePath.Over(camera!, input.ScreenSize, input.PointerPosition, _collider!))
        {
            _isSliced = false;
        }
    }

    protected override void OnPointerOver()
    {
        if (_isButtonDown)
        {
            Cut();
        }
    }

    protected override void OnPointerLeave()
    {
        _isSliced = false;
    }

    /// <summary>The cut of one pass of the held pointer: nothing if this pass has cut already.</summary>
    private void Cut()
    {
        if (_isSliced)
        {
            return;
        }
        _isSliced = true;
        VibrationManager.Instance?.TriggerSoftImpact();
        Slice(Array.Empty<object>());
        Slice(Array.Empty<object>());
    }

    public void RegisterFruit(FruitController fruitController)
    {
        if (!_fruitControllers.Contains(fruitController))
        {
            _fruitControllers.Add(fruitController);
        }
    }

    /// <summary>Drops every listed fruit, in registration order; the list ends empty. Fruit gone meanwhile are skipped.</summary>
    public void AutoCollect()
    {
        var count = _fruitControllers.Count;
        if (_collectScratch.Length < count)
        {
            _collectScratch = new FruitController[Math.Max(count, _collectScratch.Length * 2)];
        }
        _fruitControllers.CopyTo(_collectScratch);
        for (var i = 0; i < count; i++)
        {
            var fruit = _collectScratch[i];
            _collectScratch[i] = null!;
            if (IsAlive(fruit))
            {
                fruit.DropFruit();
            }
            _fruitControllers.Remove(fruit);
        }
    }

    /// <summary>
    /// One slice: the plant shrinks, and the newest fruit drops. An entry whose fruit is gone is dropped from the
    /// list and the next newest is taken, so one lost fruit cannot block every later cut.
    /// </summary>
    public void Slice(object[] args)
    {
        growController.Shrink();
        while (_fruitControllers.Count > 0)
        {
            var last = _fruitControllers[^1];
            _fruitControllers.RemoveAt(_fruitControllers.Count - 1);
            if (IsAlive(last))
            {
                last.DropFruit();
                Roar(StatisticsEvents.FruitCut, Array.Empty<object>());
                return;
            }
        }
    }

    public SceneNode GetTransform() => Node;

    private static bool IsAlive(FruitController? fruit) =>
        fruit != null && !fruit.IsDestroyed && !fruit.Owner.IsDestroyRequested && fruit.Owner.IsLive;
}
