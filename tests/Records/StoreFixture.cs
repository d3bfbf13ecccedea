using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Helpers;

namespace DripGarden.Tests.Records;

/// <summary>Fresh registries and a memory store bound to the entity layer, as a new scene would have.</summary>
public abstract class StoreFixture
{
    protected StoreFixture()
    {
        FrameworkStatics.Reset();
        Store = new MemorySettingsStore();
        Sink = new MemoryLogSink();
        EntityStore.Bind(Store, new Log(Sink));
    }

    protected MemorySettingsStore Store { get; private set; }

    protected MemoryLogSink Sink { get; }

    /// <summary>A later run of the game in the same process: empty registries, the same save.</summary>
    protected void Restart()
    {
        FrameworkStatics.Reset();
        Store = SaveCopy.Of(Store);
        EntityStore.Bind(Store, new Log(Sink));
    }
}
