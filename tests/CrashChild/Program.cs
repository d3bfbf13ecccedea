using _GAME_.Scripts.Entities;
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Helpers;
using DripGarden.CrashChild;
using DripGarden.Headless;

// Usage: DripGarden.CrashChild <settings file>
// Loads the records from the file, then changes and saves them step after step, one frame per step, and prints
// "saved <n> ." once step n is on disk. It runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DripGarden.CrashChild <settings file>");
    return 2;
}

var log = new Log(new ConsoleFileLogSink(null));
FrameworkStatics.Reset();
var store = new FileSettingsStore(args[0], log);
var scene = new Scene(new SceneServices { Settings = store, Log = log });
EntityStore.Bind(scene.Settings, scene.Log);

var money = new MoneyData();
var pipe = new PipeSystemFillAmountData();
var gift = new GiftSystemFillAmountData();
var slots = new SlotDataEntity();
var upgrades = new UpgradeDataEntity();
money.Register("default");
pipe.Register("default");
gift.Register("default");
slots.Register("default");
upgrades.Register("default");
money.Load();
pipe.Load();
gift.Load();
slots.Load();
upgrades.Load();

var n = pipe.fillAmount;
Console.WriteLine($"start {n} .");
while (true)
{
    n++;
    CrashSteps.Apply(n, money, pipe, gift, slots, upgrades);
    // The frame's end flushes the store.
    scene.Step(HeadlessGame.FrameTime);
    if (store.IsDirty)
    {
        Console.Error.WriteLine($"step {n} was not flushed");
        return 1;
    }
    Console.WriteLine($"saved {n} .");
}
