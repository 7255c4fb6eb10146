using System.Text.Json;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The settings screen in the real window, by the keyboard alone, on a private display: 540 x 960, canvas (x, y)
/// is pixel (270 + x / 2, 480 - y / 2).
/// </summary>
public sealed class SettingsWindowTests : IDisposable
{
    private static readonly (int X, int Y) Play = (270, 510);
    private static readonly (int X, int Y) Start = (270, 555);

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-settings-window-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [LiveWindowFact]
    public void The_keyboard_changes_every_setting_rebinds_place_plays_with_the_new_key_and_a_restart_keeps_it_all()
    {
        const string changed = "volume 80 %, sound on, motion reduced, colour patterns on, text size large, fullscreen off, theme dark; Place K";
        using (var game = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "settings-keyboard", privateDisplay: true))
        {
            game.UntilLogged(() => game.Key("o"), "Settings opened");
            // The focus starts on the volume: two tenths down, then motion, patterns and text size, then the controls
            // (below fullscreen and the language).
            game.Key("Left");
            game.Key("Left");
            game.Key("Down");
            game.Key("Down");
            game.Key("Return");
            game.Key("Down");
            game.Key("Return");
            game.Key("Down");
            game.Key("Right");
            game.Key("Down");
            game.Key("Down"); // past the fullscreen switch and the language
            game.Key("Down");
            game.Key("Return");
            game.Key("Return"); // the first row: Place
            game.Key("h");      // the hint's: refused
            game.WaitForLine("H is used by Hint: not bound to Place");
            game.Key("k");
            game.WaitForLine("Place is now K");
            game.Key("Escape");
            game.Key("Escape");
            game.WaitForLine("Settings closed");
            game.Screenshot("closed");

            game.Click(Play.X, Play.Y);
            Thread.Sleep(2500); // the start popup pops in
            var save = Path.Combine(Data, "saves", "GridState.dat");
            game.Click(Start.X, Start.Y);
            Thread.Sleep(2500); // the board's start-up fill
            // Lift the first piece, then place it where the cursor starts, with K: Enter is no longer the place key.
            game.WaitUntil("the save after a placement with K", () => File.Exists(save), action: () =>
            {
                game.Key("Return");
                game.Key("1");
                Thread.Sleep(600);
                game.Key("k");
            });
            game.Screenshot("placed-with-k");
            game.RequestClose();
            Assert.Equal(0, game.WaitForExit());
        }

        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json"))))
        {
            var root = settings.RootElement;
            Assert.Equal(80, root.GetProperty("SOUND_VOLUME").GetInt32());
            Assert.Equal(1, root.GetProperty("REDUCED_MOTION").GetInt32());
            Assert.Equal(1, root.GetProperty("COLOUR_PATTERNS").GetInt32());
            Assert.Equal(1, root.GetProperty("TEXT_SIZE").GetInt32());
            Assert.True(root.GetProperty("KEY_PLACE").GetInt32() > 0, "the place binding is kept");
        }

        using var again = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "settings-kept", privateDisplay: true);
        again.UntilLogged(() => again.Key("o"), "Settings opened");
        again.WaitForLine(changed);
        again.Screenshot("kept");
    }
}
