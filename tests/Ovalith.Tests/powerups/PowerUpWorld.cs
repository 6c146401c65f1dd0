using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;
using Ovalith.Services;
using Ovalith.Tests.Game;
using Ovalith.UI;

namespace Ovalith.Tests.PowerUps;

/// <summary>
/// One test's power-up world: the small egg world of <see cref="EggWorld"/> (Common eggs of
/// <c>commonSeconds</c>), a routine runner, a navigation manager, and the power-up scheduler with the shipped
/// power-ups, woken and started on the manual clock (2026-01-01 12:00:00 local). Offers are recorded in
/// <see cref="Offers"/>.
/// </summary>
internal sealed class PowerUpWorld : IDisposable
{
    public static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0);

    public PowerUpWorld(int commonSeconds = 500, int seed = 7, string? dataDirectory = null)
    {
        CoroutinesSingleton.Instance = null;
        MobileDebug.ResetStaticState();
        World = new EggWorld(dataDirectory);
        Eggs.eInfos = [new EggManager.EggInfo(Rarity.Common, commonSeconds, 0), .. EggManager.TitleData.DefaultEggInfos()[1..]];
        Navigation = Host.Runtime.Assets.Create<ResourceManager>();
        new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        Scheduler = Host.Runtime.Assets.Create<BonificationManager>(author: m => m.random = new Random(seed));
        Scheduler.Awake();
        Eggs.Start();
        Scheduler.Start();
        Scheduler.onBonificationSelected += Offers.Add;
        Host.Step();
    }

    public EggWorld World { get; }
    public HeadlessHost Host => World.Host;
    public EggManager Eggs => World.Eggs;
    public ResourceManager Navigation { get; }
    public BonificationManager Scheduler { get; }
    public List<Bonification> Offers { get; } = [];

    public DateTime Now => DeviceClock.Now;

    public Bonification Free(BonificationType type) => Scheduler.GetBonifications().First(b => b.type == type);

    public ShopBonification Shop(BonificationType type) => Scheduler.GetShopBonification(type)!;

    /// <summary>Moves the device's local clock to <paramref name="local"/> (the app was closed meanwhile).</summary>
    public void SetClock(DateTime local) => Host.Time.SetDateTime(DateTime.SpecifyKind(local, DateTimeKind.Utc) - Host.Time.LocalOffset);

    /// <summary>Runs frames for <paramref name="seconds"/> of time (game time and the device clock together).</summary>
    public void Run(float seconds) => Host.Run(seconds);

    public IEnumerable<string> Warnings => World.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        World.Dispose();
        CoroutinesSingleton.Instance = null;
        MobileDebug.ResetStaticState();
    }
}
