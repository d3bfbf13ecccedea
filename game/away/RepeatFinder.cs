using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Tavos;

namespace _GAME_.Scripts.Away;

/// <summary>
/// Watches an away garden frame by frame for the moment it repeats itself: the drip clock ticks every k frames,
/// and over a window of whole tick periods the earnings of every frame, the drip clock, every plant (growth,
/// fruit, scissors), every body (where it is, how fast it goes), the tutorial mark and the number of routines,
/// tweens and delayed calls are what they were one window before. Nobody is at the controls and nothing else feeds
/// the garden, so from then on every window is the same as the last: it earns the same and ends where it began.
/// </summary>
internal sealed class RepeatFinder
{
    // At least this many frames a window: longer than a drop's whole way from the pipe to the ground.
    private const int MinWindow = 180;
    private const int History = 4096;
    private const int Ticks = 6;

    private readonly Scene _scene;
    private readonly int[] _counts = new int[History];
    private readonly long[] _sums = new long[History];
    private readonly long[] _tickFrames = new long[Ticks];
    private readonly Dictionary<long, Signature> _signatures = new();
    private readonly List<GrowController> _plants = new();
    private readonly List<Rigidbody> _bodies = new();
    private TapAndHoldController? _clock;
    private int _frameCount;
    private long _frameSum;
    private bool _frameTicked;
    private int _tickCount;
    private long _since;

    public RepeatFinder(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Frames of the window found to repeat, or 0 while none is found.</summary>
    public int Window { get; private set; }

    /// <summary>What one repeating window earns.</summary>
    public long WindowEarnings { get; private set; }

    public void Earned(int amount)
    {
        _frameCount++;
        _frameSum += amount;
    }

    public void Ticked() => _frameTicked = true;

    /// <summary>Forgets what was seen: the next window is looked for from here on.</summary>
    public void Reset()
    {
        Window = 0;
        WindowEarnings = 0;
        _tickCount = 0;
        _signatures.Clear();
        _since = -1;
    }

    /// <summary>After frame <paramref name="frame"/> (1-based, counting all frames made up so far).</summary>
    public void EndFrame(long frame)
    {
        if (_since < 0)
        {
            _since = frame;
        }
        var slot = (int)(frame % History);
        _counts[slot] = _frameCount;
        _sums[slot] = _frameSum;
        _frameCount = 0;
        _frameSum = 0;
        if (!_frameTicked)
        {
            return;
        }
        _frameTicked = false;
        Array.Copy(_tickFrames, 1, _tickFrames, 0, Ticks - 1);
        _tickFrames[Ticks - 1] = frame;
        _tickCount++;
        var period = SteadyPeriod();
        if (period <= 0)
        {
            return;
        }
        var window = period * (int)Math.Ceiling(MinWindow / (double)period);
        if (2 * window >= History)
        {
            return;
        }
        var now = Take();
        _signatures[frame] = now;
        _signatures.Remove(frame - 2 * window);
        if (frame - _since < 2 * window || !_signatures.TryGetValue(frame - window, out var before) || !before.Equals(now))
        {
            return;
        }
        long earned = 0;
        for (var i = 0; i < window; i++)
        {
            var a = (int)((frame - i) % History);
            var b = (int)((frame - window - i) % History);
            if (_counts[a] != _counts[b] || _sums[a] != _sums[b])
            {
                return;
            }
            earned += _sums[a];
        }
        Window = window;
        WindowEarnings = earned;
    }

    // The tick period in frames once the last few ticks came evenly, else 0.
    private int SteadyPeriod()
    {
        if (_tickCount < Ticks)
        {
            return 0;
        }
        var period = _tickFrames[1] - _tickFrames[0];
        for (var i = 2; i < Ticks; i++)
        {
            if (_tickFrames[i] - _tickFrames[i - 1] != period)
            {
                return 0;
            }
        }
        return period is > 0 and < History ? (int)period : 0;
    }

    private Signature Take()
    {
        _clock ??= Find<TapAndHoldController>();
        var plants = Find(_plants);
        var bodies = Find(_bodies);
        long plantHash = 0;
        var livePlants = 0;
        foreach (var plant in plants)
        {
            if (!plant.IsLive)
            {
                continue;
            }
            livePlants++;
            var filled = 0;
            foreach (var slot in plant.fruitSlotDatas)
            {
                filled += slot.isFilled ? 1 : 0;
            }
            // Order-free: pooled plants may come back in another order.
            plantHash += Mix(HashCode.Combine(BitConverter.SingleToInt32Bits(plant.GrowValue), plant.IsFullyGrown,
                plant.Scissors != null, filled, plant.Owner.Node.WorldPosition));
        }
        long bodyHash = 0;
        var liveBodies = 0;
        foreach (var body in bodies)
        {
            if (!body.IsLive)
            {
                continue;
            }
            liveBodies++;
            bodyHash += Mix(HashCode.Combine(body.Node.WorldPosition, body.Velocity, body.IsKinematic, body.Node.LocalScale));
        }
        return new Signature(
            BitConverter.SingleToInt32Bits(_clock?.CurrentInterval ?? 0f),
            BitConverter.SingleToInt32Bits(_clock?.RegularSpeed ?? 0f),
            livePlants, plantHash, liveBodies, bodyHash,
            _scene.Routines.Count, _scene.Tweens.ActiveCount, _scene.Tweens.PendingCallCount,
            _scene.Settings.GetInt("Tutorial", 0));
    }

    private static long Mix(int hash)
    {
        // Spread each part over 64 bits so that a sum of parts tells different sets apart.
        var x = (ulong)(uint)hash * 0x9E3779B97F4A7C15UL;
        x ^= x >> 29;
        return (long)(x * 0xBF58476D1CE4E5B9UL);
    }

    private List<T> Find<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var root in _scene.Roots)
        {
            root.GetComponentsInChildren(into, includeInactive: true);
        }
        return into;
    }

    private T? Find<T>() where T : class
    {
        foreach (var root in _scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private readonly record struct Signature(
        int Accumulator, int Speed, int Plants, long PlantHash, int Bodies, long BodyHash, int Routines, int Tweens, int Calls,
        int Tutorial);
}
