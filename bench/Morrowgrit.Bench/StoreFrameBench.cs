using System.Diagnostics;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Bench;

/// <summary>
/// A frame's worth of store traffic: 200 reads and writes of int and float properties, which the play screen
/// does every frame, must not allocate. The text forms are shown beside them for scale.
/// </summary>
public static class StoreFrameBench
{
    private const int Frames = 10_000;

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = 1,
            Scenes = r => r.Register(1, new GameSceneBuilder()),
        });
        host.LoadScene(1);
        var store = DataCtrl.dataCtrl;

        IntFloatFrame(store); // warm up: first writes create the keys
        TextFrame(store);

        Measure(output, "int and float properties", () => IntFloatFrame(store));
        Measure(output, "double and long text properties (for scale)", () => TextFrame(store));
    }

    private static void Measure(TextWriter output, string what, Func<int> frame)
    {
        int touched = 0;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++) touched = frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        output.WriteLine(
            $"store frame, {what}: {touched} reads+writes/frame, {bytes / (double)Frames:0.##} bytes/frame, " +
            $"{sw.Elapsed.TotalMilliseconds * 1000 / Frames:0.0} us/frame");
    }

    // 184 per-thing ints, 15 floats and one general int: 200 properties, each read and written back.
    private static int IntFloatFrame(DataCtrl s)
    {
        int n = 0;
        for (int stage = 1; stage <= 46; stage++)
        {
            var t = s.Thing(stage);
            t.Lv = t.Lv;
            t.Count = t.Count + 1;
            t.Selected = t.Selected;
            t.CountLv = t.CountLv;
            n += 4;
        }
        s.maxHp = s.maxHp;
        s.handHp = s.handHp - 0.5f;
        s.feverHp = s.feverHp + 0.3f;
        s.goldBarHp = s.goldBarHp;
        s.shakingClick = s.shakingClick;
        s.shakingDestroy = s.shakingDestroy;
        s.savedHandHp = s.savedHandHp;
        s.savedFeverHp = s.savedFeverHp;
        s.savedThingHp = s.savedThingHp;
        s.maxHandHp = s.maxHandHp;
        s.handHpRestore = s.handHpRestore;
        s.speed = s.speed;
        s.criticalPower = s.criticalPower;
        s.healerBuff = s.healerBuff;
        s.RestoreHpBgBuff = s.RestoreHpBgBuff;
        s.thingStage = s.thingStage;
        return n + 16;
    }

    private static int TextFrame(DataCtrl s)
    {
        s.gold = s.gold + 1;
        s.thingHp = s.thingHp + 1;
        s.reward = s.reward;
        s.power = s.power;
        s.addPowerLvLong = s.addPowerLvLong + 1;
        return 5;
    }
}
