namespace Ninefold.Game.Flow;

/// <summary>
/// The colour patterns switch: it shows whether patterns are drawn (--colour-patterns keeps them on for the run)
/// and flips the setting "COLOUR_PATTERNS".
/// </summary>
public sealed class ColourPatternsToggle : SettingToggle
{
    protected override int Read() => Engine.ColourPatterns ? 1 : 0;
}
