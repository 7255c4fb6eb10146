namespace Ninefold.Game.Progress;

/// <summary>
/// The line at the top of the game that says a daily puzzle is being played, and which day's: shown whenever the
/// tray deals a daily (a new one, or one continued from its save), hidden for any other game.
/// </summary>
public sealed class DailyLabel : Component
{
    public ShapeStorage shapeStorage = null!;
    public Text label = null!;

    private string? _shown;
    private bool _looked;

    protected override void OnUpdate()
    {
        // The tray learns its date as it deals, or when a continued game brings its kept tray back.
        var day = shapeStorage.dailyDate;
        if (_looked && ReferenceEquals(day, _shown)) return;
        _looked = true;
        _shown = day;
        label.Owner.SetActive(day is not null);
        if (day is not null) Show(day);
    }

    // Apart from the update, whose every frame would otherwise make the closure.
    private void Show(string day) => label.Compose(() => DailyPuzzle.Title(day));
}
