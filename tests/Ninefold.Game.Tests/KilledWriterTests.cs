using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Game.Tests;

/// <summary>
/// The game killed at every kind of moment while its writer is behind, and started again, a few hundred times: the
/// totals always equal the history, no game the history counts can be continued, and no temporary file is left.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-killed-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A slow disk that dies: after its first <see cref="Arm"/>ed count of writes and deletes every later one is
    /// lost, the first of them leaving its temporary file half written, as a kill in the middle of a save does.
    /// The files replaced atomically make that the whole of what a kill can do to them.
    /// </summary>
    private sealed class DyingDisk(int seed) : IFileStore
    {
        private readonly object _gate = new();
        private readonly Random _random = new(seed);
        private int _left = int.MaxValue;
        private bool _dead;

        public void Arm(int writes)
        {
            lock (_gate) _left = writes;
        }

        public void Replace(string path, byte[] content)
        {
            if (Dies())
            {
                var folder = Path.GetDirectoryName(path)!;
                if (Directory.Exists(folder))
                    File.WriteAllBytes(Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp"), content[..(content.Length / 2)]);
                return;
            }
            AtomicFile.WriteAllBytes(path, content);
        }

        public void Delete(string path)
        {
            if (!Dies()) AtomicFile.Delete(path);
        }

        /// <summary>Sleeps a little first, so the writer falls behind the frames; then whether this write is lost.</summary>
        private bool Dies()
        {
            int pause;
            lock (_gate) pause = _random.Next(0, 3);
            Thread.Sleep(pause);
            lock (_gate)
            {
                if (_dead) return true;
                if (_left-- > 0) return false;
                _dead = true;
                return true;
            }
        }
    }

    private string SavePath => Path.Combine(_folder, "saves", "GridState.dat");

    /// <summary>What the game left on disk, as the next start finds it once its start-up work has landed.</summary>
    private void CheckAfterRestart(List<byte[]> endings, int run)
    {
        var why = $"after kill {run}";
        var history = new GameHistory(_folder, new GameLog(NullLogger.Instance)).ReadAll();
        var stats = Path.Combine(_folder, ProgressStore.StatsFileName);
        var totals = File.Exists(stats) ? JsonSerializer.Deserialize(File.ReadAllBytes(stats), ProgressJson.Default.StatsTotals)! : new StatsTotals();
        Assert.True(JsonSerializer.Serialize(StatsTotals.Of(history), ProgressJson.Default.StatsTotals) == JsonSerializer.Serialize(totals, ProgressJson.Default.StatsTotals),
            $"{why}: the totals are not the history's ({totals.Games} games, {history.Count} in the history)");

        // The history holds the first games that ended, in order: none of them may be the save a Continue restores.
        Assert.True(history.Count <= endings.Count, $"{why}: {history.Count} games recorded, {endings.Count} ended");
        if (new BinaryDataSream(_folder, new GameLog(NullLogger.Instance)).Peek(Grid.SaveName) is { curscore: >= 1 })
        {
            var save = File.ReadAllBytes(SavePath);
            for (var j = 0; j < history.Count; j++)
                Assert.False(save.AsSpan().SequenceEqual(endings[j]), $"{why}: game {j + 1} is in the history and can still be continued");
        }
        // The games whose record was lost were never recorded: continuing one is continuing an unfinished game.
        endings.RemoveRange(history.Count, endings.Count - history.Count);

        Assert.Empty(Directory.EnumerateFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Killed_at_random_moments_while_the_writer_is_behind_and_restarted_six_hundred_times_the_files_always_agree()
    {
        const int runs = 600;
        // The save each ended game left behind, in the order they ended: what would continue it.
        var endings = new List<byte[]>();
        var rounds = new Random(30);
        var overs = 0;
        var abandoned = 0;
        for (var run = 0; run < runs; run++)
        {
            var disk = new DyingDisk(run);
            var writer = new FileWriter(new GameLog(NullLogger.Instance), background: true, disk);
            using (var game = new GameFixture(seed: 100 + run, dataFolder: _folder, firstScene: MainMenuScene.Name, writer: writer))
            {
                writer.Flush();
                CheckAfterRestart(endings, run);
                // Killed after a few writes of this run (or, now and then, not at all and closed as usual).
                disk.Arm(rounds.Next(8) == 0 ? int.MaxValue : rounds.Next(0, 16));

                // The save as the game sees it, what its writer still has on its way included. After the kill the
                // writer believes in writes the dead disk lost, so a read can find nothing: no real run reads then.
                var saves = new BinaryDataSream(_folder, new GameLog(NullLogger.Instance), writer);
                byte[]? Save()
                {
                    try
                    {
                        return saves.Exists(Grid.SaveName) ? saves.BytesOf(Grid.SaveName) : null;
                    }
                    catch (FileNotFoundException)
                    {
                        return null;
                    }
                }
                var saved = saves.Peek(Grid.SaveName) is { curscore: >= 1 } ? Save() : null;
                var continuing = saved is not null && rounds.Next(2) == 0;
                game.Host.Click(continuing ? game.ContinueButton : game.PlayButton);
                game.Host.Step(2);
                game.StartGame();
                // A new game's first move replaces the saved one, which then ends as abandoned.
                var abandoning = continuing ? null : saved;
                void Moved()
                {
                    if (abandoning is null) return;
                    endings.Add(abandoning);
                    abandoning = null;
                    abandoned++;
                }

                for (var m = rounds.Next(0, 4); m > 0 && !game.OfferOpen && FirstFit.Play(game); m--) Moved();
                if (game.OfferOpen || rounds.Next(10) < 4)
                {
                    if (!game.OfferOpen)
                    {
                        // The losing board is built on an empty one, as the start-up leaves it.
                        game.Vacate(Enumerable.Range(0, 81));
                        game.LoseAndWaitForOffer();
                        Moved();
                    }
                    var last = Save() ?? [];
                    game.Host.StepSeconds(6);
                    Assert.True(game.GameOverOpen, "the game is over");
                    endings.Add(last);
                    overs++;
                }
                else if (rounds.Next(2) == 0) game.Back();
            }
            writer.Dispose();
        }
        using (var last = new GameFixture(seed: 1, dataFolder: _folder, firstScene: MainMenuScene.Name)) CheckAfterRestart(endings, runs);
        // The runs went through every kind of ending, and most of the games' records survived their kills.
        Assert.True(overs > 50 && abandoned > 20, $"{overs} games over, {abandoned} abandoned");
    }

    /// <summary>
    /// What the next start finds beside a save it would continue: a replay whose moves lead to exactly that save (its
    /// board, colours and score, and the tray too when the tray file is the save's own). The replay is written first
    /// and the save after it, in order, so a kill can leave the replay ahead of the save but never behind it.
    /// </summary>
    private void CheckReplayBesideTheSave(int run)
    {
        var log = new GameLog(NullLogger.Instance);
        if (new BinaryDataSream(_folder, log).Peek(Grid.SaveName) is not { curscore: >= 1 } state) return;
        var path = Path.Combine(_folder, "saves", SavedGame.ReplayFileName);
        Assert.True(File.Exists(path), $"after kill {run}: a save with no replay beside it");
        var tray = new TraySideFile(_folder, log).PeekFor(File.ReadAllBytes(SavePath));
        // Replay.dat, or the replay kept aside while a new game's first move replaced this save.
        var leads = new[] { path, Path.Combine(_folder, "saves", SavedGame.PreviousReplayFileName) }.Where(File.Exists).Any(file =>
        {
            Assert.True(ReplayFile.TryRead(File.ReadAllBytes(file), out var replay, out var problem), $"after kill {run}: {problem}");
            return ReplayRecorder.Resume(replay!, state, tray is null ? null : (tray.Generator, tray.Pieces), ReplayRules.BuiltIn) is not null;
        });
        if (!leads)
        {
            ReplayFile.TryRead(File.ReadAllBytes(path), out var r, out _);
            var c = new ReplayCursor(r!);
            var trace = new List<string>();
            trace.Add($"start {c.Score} gen {c.Generator} {c.PieceIn(0)} {c.PieceIn(1)} {c.PieceIn(2)}");
            while (c.TryAdvance()) trace.Add($"{r!.Moves[c.Index - 1]} -> {c.Score} gen {c.Generator} {c.PieceIn(0)} {c.PieceIn(1)} {c.PieceIn(2)}");
            trace.Add($"problem {c.Problem}; start {r!.Start} best {r.BestScore}");
            var prev = Path.Combine(_folder, "saves", SavedGame.PreviousReplayFileName);
            if (File.Exists(prev) && ReplayFile.TryRead(File.ReadAllBytes(prev), out var pr, out _))
            {
                var pc = new ReplayCursor(pr!);
                pc.RunToEnd();
                trace.Add($"previous: {pr!.Start} {pr.Moves.Length} moves -> {pc.Score} {pc.Problem}; gen {pc.Generator} {pc.PieceIn(0)} {pc.PieceIn(1)} {pc.PieceIn(2)}");
            }
            else trace.Add("no previous");
            trace.Add(string.Join(" ", Directory.GetFiles(Path.Combine(_folder, "saves")).Select(Path.GetFileName)));
            trace.Add($"save {state.curscore} {string.Concat(state.activeSquares)}; tray {(tray is null ? "none" : tray.Generator + " " + string.Join(",", tray.Pieces.Select(p => $"{p.Index}/{p.Colour}/{p.Used}")))}");
            Assert.Fail($"after kill {run}: no replay beside the save leads to it (save at {state.curscore} points)\n" + string.Join("\n", trace));
        }
    }

    [Fact]
    public void Killed_while_the_writer_is_behind_the_replay_beside_the_save_always_leads_to_it_and_a_continued_game_verifies()
    {
        const int runs = 150;
        var rounds = new Random(35);
        var continued = 0;
        var revived = 0;
        var offers = 0;
        for (var run = 0; run < runs; run++)
        {
            var disk = new DyingDisk(1000 + run);
            var writer = new FileWriter(new GameLog(NullLogger.Instance), background: true, disk);
            using (var game = new GameFixture(seed: 500 + run, dataFolder: _folder, firstScene: MainMenuScene.Name, writer: writer))
            {
                writer.Flush();
                CheckReplayBesideTheSave(run);
                disk.Arm(rounds.Next(6) == 0 ? int.MaxValue : rounds.Next(0, 20));
                var continuing = game.ContinueButton.ActiveSelf && rounds.Next(6) > 0;
                game.Host.Click(continuing ? game.ContinueButton : game.PlayButton);
                game.Host.Step(2);
                game.StartGame();
                var recorder = game.Canvas.FindChild<ReplayRecorder>("ReplayRecorder")!;
                if (continuing && game.Scores.currentscores_ > 0)
                {
                    // The game goes on from its save, and so does its replay: re-played, it is the board on screen.
                    continued++;
                    var verdict = ReplayVerifier.Verify(recorder.Replay!);
                    Assert.True(verdict.Verified, $"run {run}: {verdict.Problem}");
                    Assert.Equal(game.Scores.currentscores_, verdict.Score);
                    Assert.Equal(Bits.FromOccupied(game.Occupied()), verdict.Filled);
                }
                for (var m = rounds.Next(1, 25); m > 0 && FirstFit.Play(game); m--) { }
                for (var i = 0; i < 60 && !game.OfferOpen && !FitsAny(game); i++) game.Host.Step();
                if (game.OfferOpen) offers++;
                if (game.OfferOpen && rounds.Next(2) == 0)
                {
                    game.Host.Click(game.RevivePopup.reviveButton.Owner);
                    game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
                    if (game.Ads.Close())
                    {
                        game.Host.Step(40);
                        revived++;
                    }
                }
                else if (game.OfferOpen) game.Host.StepSeconds(6);
                else if (rounds.Next(2) == 0) game.Back();
            }
            writer.Dispose();
        }
        CheckReplayBesideTheSave(runs);
        Assert.True(continued > 30 && revived > 3, $"{continued} continued, {offers} offers, {revived} revived");
    }

    private static bool FitsAny(GameFixture game)
    {
        var free = Bits.Board & ~Bits.FromOccupied(game.Occupied());
        return Enumerable.Range(0, 3).Any(k => game.Shape(k).IsAnyOfShapeSquareActive() && new SolverPiece(game.Shape(k).CurrentShapeData!).FitsIn(free));
    }
}
