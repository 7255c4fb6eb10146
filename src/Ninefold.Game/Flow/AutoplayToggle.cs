namespace Ninefold.Game.Flow;

/// <summary>
/// The menu's autoplay switch: the move engine plays the next games by itself. It is a switch for this run only,
/// like --autoplay, so it is not kept in the settings.
/// </summary>
public sealed class AutoplayToggle : SettingToggle
{
    protected override int Read() => AutoplayMode.Enabled ? 1 : 0;

    protected override void Write(int value) => AutoplayMode.Enabled = value != 0;
}
