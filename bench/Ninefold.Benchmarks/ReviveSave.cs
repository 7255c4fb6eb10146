using Ninefold.Testing;

namespace Ninefold.Benchmarks;

/// <summary>
/// "revive-save DIR": a data folder whose saved game comes back to the revive offer on Continue (a game lost and
/// left with the back key while the offer was up), for the idle CPU measurement of the offer
/// (bench/Ninefold.IdleBaseline/measure-idle-cpu.sh).
/// </summary>
internal static class ReviveSave
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: revive-save DIR");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        using (var game = new GameSession(seed: 1, dataFolder: Path.GetFullPath(args[0])))
        {
            game.LoseAndWaitForOffer();
            game.Back();
        }
        Console.WriteLine("A game waiting at the revive offer is saved in " + args[0]);
        return 0;
    }
}
