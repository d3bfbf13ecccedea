
namespace _VESKORA_.Scripts.Entity;

/// <summary>
/// Where the records keep their strings and report their troubles: the running scene's settings store and log.
/// The scene composition binds them when it makes the scene; <c>FrameworkStatics.Reset</c> unbinds them. While
/// unbound, records live in memory only (their saves and loads do nothing) and their log lines are dropped.
/// </summary>
public static class EntityStore
{
    public static ISettingsStore? Settings { get; private set; }

    public static Log? Log { get; private set; }

    /// <summary>The serializer of the bound scene; its per-type field lists live as long as the binding.</summary>
    public static FieldJson? Json { get; private set; }

    public static void Bind(ISettingsStore settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        Settings = settings;
        Log = log;
        Json = new FieldJson();
    }

    public static void Unbind()
    {
        Settings = null;
        Log = null;
        Json = null;
    }
}
