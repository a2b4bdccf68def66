/*
 * Fights each pair of gallery weapons twice through GalleryDuel.Run, once from either side, and
 * tallies the results in arrays that share the index of the names list. Progress goes to the error
 * stream as duels finish, so standard output holds only the table, the faults and the wall time.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>
/// Every weapon of the gallery against every other, two bots of normal difficulty, each pair
/// fought twice with the sides swapped: wins, losses, draws (nobody down in 120 s) and the
/// longest duel per weapon, as a markdown table. Run: dotnet run -c Release --project bench/Limbfall.Bench -- roundrobin [seconds] [weapon] [name=value…]
/// </summary>
public static class RoundRobin
{
    public static void Run(string[] args)
    {
        // The positions read below are those of the array ApplyTuning returns, not of the raw
        // command line.
        args = PairDuels.ApplyTuning(args);
        // A limit that does not parse falls back to 120, but it still takes its place: a weapon
        // name is read only from the argument after it.
        float limit = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 120f;
        string? only = args.Length > 2 ? args[2] : null;
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Fights.FreshDataFolder();
        Boot.Reinitialize();
        var names = WeaponGalleryScene.Weapons(Catalogue.Shared).Select(w => w.name).ToArray();
        int n = names.Length;
        var wins = new int[n];
        var losses = new int[n];
        var draws = new int[n];
        var longest = new float[n];
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        // Advances only for duels fought, so a weapon filter changes the seeds: with weapons A, B,
        // C the full run gives A against C seeds 3 and 4, but filtering on C gives that pair 1 and
        // 2.
        int seed = 1;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                if (only is not null && names[a] != only && names[b] != only) continue;
                foreach (var (l, r) in new[] { (a, b), (b, a) })
                {
                    var res = GalleryDuel.Run(l, r, seed++, limit);
                    // Winner 0 is the left side and 1 the right; any other value counts as a draw
                    // for both.
                    if (res.winner == 0) { wins[l]++; losses[r]++; }
                    else if (res.winner == 1) { wins[r]++; losses[l]++; }
                    else { draws[l]++; draws[r]++; }
                    longest[l] = MathF.Max(longest[l], res.seconds);
                    longest[r] = MathF.Max(longest[r], res.seconds);
                    // A duel with a fault still counts in the table; it is only listed again at
                    // the end.
                    if (res.nan || res.error is not null) faults.Add($"{names[l]} vs {names[r]}: {(res.nan ? "NaN " : "")}{res.error}");
                    Console.Error.WriteLine($"{names[l]} vs {names[r]}: {(res.winner < 0 ? "draw" : names[res.winner == 0 ? l : r] + " wins")} in {res.seconds:0.0} s");
                }
            }
        Console.WriteLine("| weapon | wins | losses | draws | longest duel (s) |");
        Console.WriteLine("|---|---|---|---|---|");
        // Weapons that fought no duel, as happens under a filter, get no row.
        for (int i = 0; i < n; i++)
            if (wins[i] + losses[i] + draws[i] > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {names[i]} | {wins[i]} | {losses[i]} | {draws[i]} | {longest[i]:0.0} |"));
        Console.WriteLine(faults.Count == 0 ? "no NaN, no error" : "faults:\n" + string.Join("\n", faults));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0} s of wall time"));
    }
}
