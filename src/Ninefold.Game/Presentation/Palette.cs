namespace Ninefold.Game.Presentation;

/// <summary>One theme: a colour for every <see cref="Tone"/>.</summary>
public sealed class Palette
{
    private readonly Rgba[] _colours;

    /// <param name="number">The value the setting "THEME" stores for it.</param>
    /// <param name="colours">Every tone once, with its colour.</param>
    public Palette(int number, string name, IReadOnlyList<(Tone Tone, Rgba Colour)> colours)
    {
        Number = number;
        Name = name;
        var tones = Enum.GetValues<Tone>();
        _colours = new Rgba[tones.Length];
        var given = new bool[tones.Length];
        foreach (var (tone, colour) in colours)
        {
            if (given[(int)tone]) throw new ArgumentException($"The theme {name} gives {tone} twice.", nameof(colours));
            given[(int)tone] = true;
            _colours[(int)tone] = colour;
        }
        var missing = tones.Where(t => !given[(int)t]).ToList();
        if (missing.Count > 0) throw new ArgumentException($"The theme {name} has no colour for {string.Join(", ", missing)}.", nameof(colours));
        Squares = [.. Theme.SquareNames.Select((n, i) => (n, _colours[(int)Tone.Red + i]))];
        Gems = [.. Enumerable.Range(0, 7).Select(i => _colours[(int)Tone.Gem1 + i])];
    }

    public int Number { get; }
    /// <summary>As the settings screen shows it.</summary>
    public string Name { get; }

    public Rgba this[Tone tone] => _colours[(int)tone];

    /// <summary>The square colours by name, in the colour table's order.</summary>
    public IReadOnlyList<(string Name, Rgba Colour)> Squares { get; }

    /// <summary>The gems "Diamond1" to "Diamond7", in order.</summary>
    public IReadOnlyList<Rgba> Gems { get; }

    public override string ToString() => Name;
}
