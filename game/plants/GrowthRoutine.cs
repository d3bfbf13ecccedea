using System.Collections;
using _GAME_.Scripts.Data;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// One drop's growth of a plant as a routine body: raises the material's "_Grow" a tick at a time up to one step,
/// then hands over to the plant. Every drop starts one, so the bodies are reused: one that ran to its end goes
/// back to its plant for the next drop (one stopped on the way is simply dropped).
/// </summary>
internal sealed class GrowthRoutine : IEnumerator
{
    private readonly GrowController _plant;
    private readonly Stack<GrowthRoutine> _free;
    private Material _material = null!;
    private PlantGrowSettings _settings = null!;
    private float _g;
    private float _target;
    private float _increment;
    private bool _started;
    private WaitForSeconds? _wait;

    internal GrowthRoutine(GrowController plant, Stack<GrowthRoutine> free)
    {
        _plant = plant;
        _free = free;
    }

    public object? Current { get; private set; }

    internal GrowthRoutine Begin(Material material)
    {
        _material = material;
        _started = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            _settings = _plant.plantGrowSettings;
            _g = _material.GetFloat(GrowController.Grow);
            _target = _g + _settings.maxGrow / _settings.growStepCount;
            if (_plant.IsFullyGrown)
            {
                return Finish();
            }
            _increment = 1f / (_settings.timeToGrow / _settings.refreshRate);
        }
        if (_g < _target)
        {
            _g += _increment;
            _material.SetFloat(GrowController.Grow, _g);
            var seconds = _settings.refreshRate * 0.75f;
            // The runner reads the wait when it is handed over, so one wait object serves every tick.
            if (_wait == null || !_wait.Seconds.Equals(seconds))
            {
                _wait = new WaitForSeconds(seconds);
            }
            Current = _wait;
            return true;
        }
        return Finish();
    }

    private bool Finish()
    {
        Current = null;
        var g = _g;
        var settings = _settings;
        _material = null!;
        _settings = null!;
        _plant.Grown(g, settings);
        _free.Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
