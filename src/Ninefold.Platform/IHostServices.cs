namespace Ninefold.Platform;

/// <summary>What the game may ask of the program that runs it.</summary>
public interface IHostServices
{
    int TargetFrameRate { get; set; }
    bool HasBackKey { get; }
    void Quit();
    /// <summary>A short message shown near the bottom of the window for about two seconds.</summary>
    void ShowNotice(string message);
    /// <summary>Borderless fullscreen, where the host has a window to make so; a host without one stays as it is.</summary>
    bool Fullscreen { get => false; set { } }
    /// <summary>Puts a text on the system's clipboard, where the host has one; a host without one drops it.</summary>
    void SetClipboardText(string text) { }
}
