using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Watching;

/// <summary>
/// The kept replays, opened from the statistics screen: the best game first, then every other kept game, newest
/// first, a page of rows at a time. Each row watches its game (in the real game scene) or exports it as a
/// .ninefold-replay file into the data folder's exported/, under a name made from the game alone.
/// </summary>
public sealed class ReplayList : Component
{
    public static readonly string OPEN_TEXT = Texts.Mark("Replays");
    public static readonly string WATCH_TEXT = Texts.Mark("Watch");
    public static readonly string EXPORT_TEXT = Texts.Mark("Export");
    public static readonly string EMPTY_TEXT = Texts.Mark("No replays yet: finish a game first.");
    public static readonly string PREVIOUS_TEXT = Texts.Mark("Previous");
    public static readonly string NEXT_TEXT = Texts.Mark("Next");
    /// <summary>Where Export puts its files, in the data folder.</summary>
    public const string ExportFolder = "exported";

    /// <summary>One row of the list, as the scene builder lays it out.</summary>
    public sealed class Row
    {
        public SceneObject row = null!;
        public Text label = null!;
        public Text score = null!;
        public Button watch = null!;
        public Button export = null!;
    }

    public SceneObject screen = null!;
    public Button openButton = null!;
    public Button backButton = null!;
    public Button previousButton = null!;
    public Button nextButton = null!;
    public Text pageText = null!;
    public Text emptyText = null!;
    public StatisticsScreen? statistics;
    public List<Row> rows = [];

    /// <summary>What a row shows: the game's history line and the name of its kept replay.</summary>
    public readonly record struct Game(GameRecord Record, string ReplayName, bool Best);

    private readonly List<Game> _games = [];
    private int _page;

    public bool IsOpen => screen.ActiveSelf;
    public IReadOnlyList<Game> Games => _games;
    public int Page => _page;
    public int Pages => Math.Max(1, (_games.Count + rows.Count - 1) / rows.Count);

    protected override void OnStart()
    {
        Subscriptions
            .AddUntilDestroyed(openButton.OnClick, Open)
            .AddUntilDestroyed(backButton.OnClick, Close)
            .AddUntilDestroyed(previousButton.OnClick, () => ShowPage(_page - 1))
            .AddUntilDestroyed(nextButton.OnClick, () => ShowPage(_page + 1));
        for (var k = 0; k < rows.Count; k++)
        {
            var slot = k;
            Subscriptions
                .AddUntilDestroyed(rows[k].watch.OnClick, () => Watch(slot))
                .AddUntilDestroyed(rows[k].export.OnClick, () => Export(slot));
        }
    }

    protected override void OnDestroy() => Engine.Keys.BackHeld = false;

    protected override void OnUpdate()
    {
        // The back key closes the list, back to the statistics.
        if (IsOpen && Engine.Keys.Take(Key.Cancel)) Close();
    }

    private ReplayArchive Archive => new(Engine.DataFolder, Engine.Log, Engine.Writer);

    /// <summary>Reads the history's kept games; the statistics screen under it closes until this one does.</summary>
    public void Open()
    {
        _games.Clear();
        var archive = Archive;
        var history = new ProgressStore(Engine.DataFolder, Engine.Log, writer: Engine.Writer).History;
        List<GameRecord> lines;
        try
        {
            lines = history?.ReadAll() ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"{GameHistory.FileName} could not be read: " + e.Message);
            lines = [];
        }
        var kept = new List<Game>();
        foreach (var line in lines)
            if (line.Replay is { } name && archive.Has(name)) kept.Add(new Game(line, name, false));
        // The best of the player's finished games goes first; the rest newest first.
        var best = -1;
        for (var k = 0; k < kept.Count; k++)
            if (kept[k].Record is { Autoplay: false, Ending: GameRecord.Over } r && (best < 0 || r.Score > kept[best].Record.Score)) best = k;
        if (best >= 0) _games.Add(kept[best] with { Best = true });
        for (var k = kept.Count - 1; k >= 0; k--)
            if (k != best) _games.Add(kept[k]);
        statistics?.Close();
        screen.SetActive(true);
        Engine.Keys.BackHeld = true;
        ShowPage(0);
    }

    public void Close()
    {
        screen.SetActive(false);
        Engine.Keys.BackHeld = false;
        statistics?.Open();
    }

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Pages - 1);
        for (var k = 0; k < rows.Count; k++)
        {
            var at = _page * rows.Count + k;
            var row = rows[k];
            row.row.SetActive(at < _games.Count);
            if (at >= _games.Count) continue;
            var game = _games[at];
            row.label.Compose(() => Describe(game));
            row.score.Value = NumberFormat.N0(game.Record.Score);
        }
        emptyText.Owner.SetActive(_games.Count == 0);
        var (shown, pages) = (_page + 1, Pages);
        if (_games.Count == 0) pageText.Value = "";
        else pageText.Compose(() => Texts.Format("Page {0} of {1}", NumberFormat.N0(shown), NumberFormat.N0(pages)));
        previousButton.Owner.SetActive(_page > 0);
        nextButton.Owner.SetActive(_page < Pages - 1);
    }

    /// <summary>"Best game, 3 Jan 2027", "Daily, 3 Jan 2027", "Autoplay, 3 Jan 2027 14:05", "3 Jan 2027, 14:05", in the language shown.</summary>
    public static string Describe(Game game)
    {
        var record = game.Record;
        var when = Texts.Date(DateOnly.FromDateTime(record.EndedUtc), "d MMM yyyy");
        var at = record.EndedUtc.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (game.Best) return Texts.Format("Best game, {0}", when);
        if (record.Daily is { } day)
            return Texts.Format("Daily, {0}", Texts.Date(DateOnly.ParseExact(day, DailyPuzzle.DateFormat, CultureInfo.InvariantCulture), "d MMM yyyy"));
        if (record.Autoplay) return Texts.Format("Autoplay, {0} {1}", when, at);
        return record.Ending == GameRecord.Abandoned ? Texts.Format("{0}, {1} (left)", when, at) : Texts.Format("{0}, {1}", when, at);
    }

    private Game? GameIn(int slot)
    {
        var at = _page * rows.Count + slot;
        return at < _games.Count ? _games[at] : null;
    }

    /// <summary>Plays the row's game in the game scene.</summary>
    public void Watch(int slot)
    {
        if (GameIn(slot) is not { } game) return;
        var replay = Archive.Read(game.ReplayName, out var problem);
        var refusal = replay is null
            ? new ReplayWatch.Refusal(Texts.Get("its replay could not be read"), problem ?? "unreadable")
            : ReplayWatch.Problem(replay);
        if (refusal is { } refused)
        {
            Engine.Log.Error($"The replay {game.ReplayName} cannot be watched: {refused.Detail}.");
            Engine.Host.ShowNotice(Texts.Format("Can't watch this game: {0}", refused.Reason));
            return;
        }
        Engine.Keys.BackHeld = false;
        ReplayWatch.Request(replay!, Describe(game));
        Engine.LoadScene(GameScene.Name);
    }

    /// <summary>The file name an exported game gets: its date, its score and what it was, nothing from outside.</summary>
    public static string ExportName(GameRecord record, int copy) => string.Create(CultureInfo.InvariantCulture,
        $"ninefold-{record.Daily ?? record.EndedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}{(record.Daily is not null ? "-daily" : "")}-{Math.Max(0, record.Score)}{(copy > 1 ? "-" + copy.ToString(CultureInfo.InvariantCulture) : "")}{ReplayFile.Extension}");

    /// <summary>Writes the row's replay into exported/ of the data folder; the notice names the file.</summary>
    public void Export(int slot)
    {
        if (GameIn(slot) is not { } game || Engine.DataFolder is not { } data) return;
        var archive = Archive;
        if (archive.PathOf(game.ReplayName) is not { } source || !Engine.Writer.Exists(source))
        {
            Engine.Host.ShowNotice(Texts.Get("Can't export this game: its replay is no longer kept"));
            return;
        }
        var folder = Path.Combine(data, ExportFolder);
        var copy = 1;
        string name;
        do name = ExportName(game.Record, copy++);
        while (Engine.Writer.Exists(Path.Combine(folder, name)) && copy < 1000);
        var path = Path.Combine(folder, name);
        byte[] bytes;
        try
        {
            bytes = Engine.Writer.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The replay {game.ReplayName} could not be read for export: " + e.Message);
            Engine.Host.ShowNotice(Texts.Get("Can't export this game: its replay could not be read"));
            return;
        }
        var (log, host) = (Engine.Log, Engine.Host);
        Engine.Writer.Replace(path, bytes, e =>
        {
            if (e is null) log.Info($"Exported a replay to {path}");
            else
            {
                log.Error($"The replay could not be exported to {path}: " + e.Message);
                host.ShowNotice(Texts.Format("Can't export this game: {0}", e.Message));
            }
        });
        Engine.Host.ShowNotice(Texts.Format("Exported to {0} in the data folder", ExportFolder + "/" + name));
    }
}
