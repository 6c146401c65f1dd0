using System.Globalization;
using System.Text;

namespace Ovalith.Backend.Bench;

/// <summary>
/// What password logins of unknown names do to a real player: for a few seconds, <c>attackers</c> closed-loop
/// clients send LoginWithPlayFab with a new random user name each time (every one costs a full password hash, or is
/// refused at once when every hashing slot is busy), while one player saves as the game does. Prints the player's
/// save latency with the attack and without it, and how the attackers' calls were answered.
/// </summary>
internal static class PasswordStormProbe
{
    public static async Task RunAsync(PhaseRunner runner, string ticket, int attackers, TimeSpan duration)
    {
        var alone = await runner.RunAsync("save alone", 1, duration, int.MaxValue, (w, i) =>
            [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(0, i), ticket)]);

        var attack = runner.RunAsync("password logins", attackers, duration, int.MaxValue, (w, i) =>
            [("LoginWithPlayFab", "LoginWithPlayFab", Encoding.UTF8.GetBytes(
                $"{{\"TitleId\":\"OVALITH\",\"Username\":\"nobody{w:D3}x{i:D7}\",\"Password\":\"guess-{i}\"}}"), null)]);
        var during = await runner.RunAsync("save under attack", 1, duration, int.MaxValue, (w, i) =>
            [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(0, 100_000 + i), ticket)]);
        var logins = (await attack).Routes["LoginWithPlayFab"];

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("| player's save | saves | p50 ms | p99 ms |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var phase in new[] { alone, during })
        {
            var saves = phase.Routes["UpdateUserData"];
            Console.WriteLine(string.Create(c, $"| {phase.Name} | {saves.Count} | {saves.Percentile(0.5) / 1000:0.0} | {saves.Percentile(0.99) / 1000:0.0} |"));
        }
        Console.WriteLine(string.Create(c,
            $"{attackers} attackers sent {logins.Count + logins.Failed} password logins in {duration.TotalSeconds:0} s; " +
            $"answers by status: {string.Join(", ", logins.FailuresByStatus.OrderBy(p => p.Key).Select(p => $"{p.Key}: {p.Value}"))}."));
    }
}
