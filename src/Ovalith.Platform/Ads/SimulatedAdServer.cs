using Ovalith.Engine;

namespace Ovalith.Platform.Ads;

/// <summary>
/// The network's ad server for a game without a real network: each load is answered on a worker thread after
/// <see cref="AdNetworkSettings.LatencySeconds"/>. A request without an ad unit fails with "Invalid request"; an
/// offline network fails every load with "Network Error"; otherwise a load is filled with the share
/// <see cref="AdNetworkSettings.FillRate"/> (a seeded draw) and fails with "No fill" else. Filled loads take the
/// creatives of the inventory in turn.
/// </summary>
public sealed class SimulatedAdServer : IAdServer, IDisposable
{
    private readonly AdNetworkSettings _settings;
    private readonly AdInventory _inventory;
    private readonly Random _random;
    private readonly CancellationTokenSource _stop = new();
    private int _served;

    public SimulatedAdServer(AdNetworkSettings settings, AdInventory inventory)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    public void Fetch(AdLoad load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var delay = TimeSpan.FromSeconds(_settings.LatencySeconds);
        _ = Task.Run(async () =>
        {
            try
            {
                if (delay > TimeSpan.Zero) await Task.Delay(delay, _stop.Token).ConfigureAwait(false);
                Answer(load);
            }
            catch (OperationCanceledException)
            {
                // The game is closing: the load is never answered.
            }
            catch (Exception e)
            {
                Log.Error($"Ads: the ad server failed: {e.Message}");
                load.Fail(AdErrors.NetworkError);
            }
        });
    }

    private void Answer(AdLoad load)
    {
        if (string.IsNullOrWhiteSpace(load.UnitId))
        {
            load.Fail(AdErrors.InvalidRequest);
            return;
        }
        if (_settings.Offline)
        {
            load.Fail(AdErrors.NetworkError);
            return;
        }
        double draw;
        int index;
        lock (_random)
        {
            draw = _random.NextDouble();
            index = _served;
            if (draw < _settings.FillRate) _served++;
        }
        if (draw < _settings.FillRate) load.Fill(_inventory.Pick(index));
        else load.Fail(AdErrors.NoFill);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
