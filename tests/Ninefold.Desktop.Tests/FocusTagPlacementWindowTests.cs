using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The focus tag on the settings screen at the larger text size, in the real window on a private display at
/// 540 x 960: on the volume bar it names the keys that move it (Left and Right), and it covers no other control.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class FocusTagPlacementWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-focus-tag-place-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Gold((byte R, byte G, byte B) pixel)
    {
        var gold = Theme.Dark[Tone.Gold];
        return Math.Abs(pixel.R - gold.R) < 40 && Math.Abs(pixel.G - gold.G) < 40 && Math.Abs(pixel.B - gold.B) < 40;
    }

    [Fact]
    public void Each_settings_row_names_the_keys_that_act_on_it()
    {
        using var game = new GameSession(firstScene: MainMenuScene.Name, start: false);
        game.Host.Step(3);
        game.Tap(Key.O, 3);
        Button Row(string name) => game.Canvas.FindChild<Button>(name)!;
        var controls = game.Engine.Controls;
        Assert.Equal("Left / Right: change", FocusRing.TagText(controls, Row("VolumeSlider"), pad: false));
        Assert.Equal("Enter / Space: press, Left / Right: change", FocusRing.TagText(controls, Row("TextSizeChoice"), pad: false));
        Assert.Equal("Enter / Space: press", FocusRing.TagText(controls, Row("SoundSwitch"), pad: false));
        Assert.Equal("Left / Right or D-pad: change", FocusRing.TagText(controls, Row("VolumeSlider"), pad: true));
    }

    [LiveWindowFact]
    public void At_the_larger_text_size_the_volume_rows_tag_covers_no_other_control()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"TEXT_SIZE\": 2}");
        // Where the settings screen's controls are at this size, read from the same scene without a window.
        List<Raylib_cs.Rectangle> others;
        using (var layout = new GameSession(firstScene: MainMenuScene.Name, start: false, width: 540, height: 960, settings: s => s.SetInt("TEXT_SIZE", 2)))
        {
            layout.Host.Step(3);
            layout.Tap(Key.O, 3);
            var volume = layout.Canvas.FindChild<Button>("VolumeSlider")!;
            Assert.Same(volume, layout.Engine.Focus.Focused);
            others = [.. layout.Engine.Focus.ReachableButtons().Where(b => b != volume).Select(b => FocusRing.PixelRect(layout.Engine, b))];
        }
        Assert.NotEmpty(others);

        using var window = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "focus-tag-larger", privateDisplay: true);
        Thread.Sleep(1500);
        window.UntilLogged(() => window.Key("o"), "Settings opened");
        var tagged = window.Screenshot("volume-tag");
        Thread.Sleep(TimeSpan.FromSeconds(3)); // the tag fades; the ring stays
        var ringOnly = window.Screenshot("volume-ring-only");

        var (lettering, covering) = (0, 0);
        for (var y = 0; y < tagged.Height; y++)
            for (var x = 0; x < tagged.Width; x++)
            {
                if (!Gold(tagged[x, y]) || Gold(ringOnly[x, y])) continue;
                lettering++;
                if (others.Any(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height)) covering++;
            }
        Assert.True(lettering > 20, $"the tag shows ({lettering} gold pixels)");
        Assert.True(covering == 0, $"{covering} of the tag's {lettering} gold pixels lie on another control");
    }
}
