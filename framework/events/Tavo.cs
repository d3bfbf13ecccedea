
namespace _VESKORA_.EventSystem;

/// <summary>
/// Base of the game's behaviours: subscribes through <see cref="CheckRoarings"/> on enable and unsubscribes on
/// disable, so a behaviour hears events exactly while it is enabled.
/// </summary>
public abstract class Tavo : Behaviour
{
    public static TavoManager? Manager => TavoManager.Instance;

    protected override void OnEnable() => CheckRoarings(true);

    protected override void OnDisable() => CheckRoarings(false);

    /// <summary>Registers (true) or unregisters (false) this behaviour's handlers; both branches cover the same names.</summary>
    public virtual void CheckRoarings(bool status)
    {
    }

    /// <summary>Registers the handler when <paramref name="status"/> is true and unregisters it otherwise, so one line serves both directions of <see cref="CheckRoarings"/>.</summary>
    protected void CheckRoaring(bool status, string roarName, Roaring roaring)
    {
        if (status)
        {
            Register(roarName, roaring);
        }
        else
        {
            UnRegister(roarName, roaring);
        }
    }

    public virtual void Roar(string roarName, object[] args) => TavoManager.Instance!.Roar(roarName, args);

    public virtual void Register(string roarName, Roaring roaring) => TavoManager.Instance!.Register(roarName, roaring);

    public virtual void UnRegister(string roarName, Roaring roaring) => TavoManager.Instance!.Unregister(roarName, roaring);
}
