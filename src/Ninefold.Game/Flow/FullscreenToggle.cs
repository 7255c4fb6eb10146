namespace Ninefold.Game.Flow;

/// <summary>The settings screen's fullscreen switch: the host's window, as F11 flips it; the window keeps it.</summary>
public sealed class FullscreenToggle : SettingToggle
{
    protected override int Read() => Engine.Host.Fullscreen ? 1 : 0;

    protected override void Write(int value) => Engine.Host.Fullscreen = value != 0;
}
