using System.Reflection;
using _GAME_.Scripts.GlobalVariables;
using _VESKORA_.EventSystem;

namespace DripGarden.Tests.Support;

/// <summary>One event heard: its name, its payload and the frame it came in.</summary>
internal readonly record struct HeardEvent(string Name, object[] Args, int Frame);

/// <summary>
/// Hears the named events on the scene's bus and keeps them in the order they were published. Made with no names,
/// it hears every game event. It listens only: each test names what it needs, since the bus keeps a list for
/// every name anyone listens to.
/// </summary>
internal sealed class EventRecorder : Tavo
{
    private static readonly string[] GameEventNames = typeof(CustomEvents)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (string)f.GetValue(null)!)
        .ToArray();

    private readonly string[] _names;
    private readonly Dictionary<string, Roaring> _handlers = new();

    public EventRecorder()
        : this(GameEventNames)
    {
    }

    public EventRecorder(params string[] names) => _names = names;

    public List<HeardEvent> Heard { get; } = new();

    public int Count(string name) => Heard.Count(h => h.Name == name);

    /// <summary>The payloads of every <paramref name="name"/> heard, in order.</summary>
    public List<object[]> Of(string name) => Heard.FindAll(h => h.Name == name).ConvertAll(h => h.Args);

    public List<string> NamesSince(int index) => Heard.Skip(index).Select(h => h.Name).ToList();

    public override void CheckRoarings(bool status)
    {
        foreach (var name in _names)
        {
            if (!_handlers.TryGetValue(name, out var handler))
            {
                handler = args => Heard.Add(new HeardEvent(name, args, Scene.Time.FrameCount));
                _handlers[name] = handler;
            }
            if (status)
            {
                Register(name, handler);
            }
            else
            {
                UnRegister(name, handler);
            }
        }
    }
}
