using System.Diagnostics;
using TicTacToeCampaign;

// Writes the tic-tac-toe campaign's content: the rivals' names of the local leaderboard and the
// constellations of the campaign map. Same seed, same files.
int seed = 2104;
string output = "assets/games/tictactoe";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out seed):
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: TicTacToeCampaign [--seed N] [--out DIR]");
            return 2;
    }
}
var clock = Stopwatch.StartNew();
Directory.CreateDirectory(output);
var names = RivalNames.Make(seed);
Console.WriteLine("rivals.txt: " + RivalNames.Write(names, Path.Combine(output, "rivals.txt")));
var figures = Constellations.Make(seed);
Constellations.Check(figures);
Console.WriteLine("constellations.json:");
Console.WriteLine(Constellations.Write(figures, Path.Combine(output, "constellations.json")));
Console.WriteLine($"seed {seed}, {clock.ElapsedMilliseconds} ms");
return 0;
