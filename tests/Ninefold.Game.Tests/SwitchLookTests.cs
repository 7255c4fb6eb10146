/*
 * Finds the switches by walking the scene tree, clicks each one through its states and records its
 * colours and knob side under on or off. Each set must end up holding a single look, which proves
 * that all switches share it. Text and switch contrast are measured on the way, against a
 * background colour the caller names. A second test covers the sound switch when there is no audio
 * device.
 */
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

/// <summary>Every on/off switch of both scenes: one look for on and one for off, each readable where it stands.</summary>
public sealed class SwitchLookTests : IDisposable
{
    /// <summary>
    /// The flag is static and a walked switch may have changed it, so it is reset to keep it from
    /// reaching later tests.
    /// </summary>
    public void Dispose() => AutoplayMode.Enabled = false;

    /// <summary>
    /// Relative luminance as WCAG defines it: each sRGB channel is made linear, then weighted,
    /// giving 0 for black and 1 for white.
    /// </summary>
    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The lighter colour goes on top, so argument order does not matter. Results run from 1 for
    /// equal colours to 1.05 / 0.05 = 21 for black and white.
    /// </summary>
    private static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>What a switch looks like now: its tint, its track's, which side its knob is on.</summary>
    private static (Rgba Back, Rgba Track, bool KnobRight) Look(SettingToggle toggle) =>
        (toggle.background.Tint, toggle.track!.Tint, toggle.knob!.LocalPosition.X > 0);

    /// <summary>
    /// Motion reads Full or Reduced, so Full counts as on; any other ending counts as off.
    /// </summary>
    private static bool SaysOn(string label) => label.EndsWith(": On", StringComparison.Ordinal) || label.EndsWith(": Full", StringComparison.Ordinal);

    /// <summary>
    /// Yields inactive objects' switches too, so callers have to filter.
    /// </summary>
    private static IEnumerable<SettingToggle> Toggles(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is SettingToggle t) yield return t;
        foreach (var child in o.Children)
            foreach (var t in Toggles(child)) yield return t;
    }

    [Fact]
    public void Every_switch_in_both_states_has_the_one_on_look_or_the_one_off_look_and_stays_readable()
    {
        var looks = new Dictionary<bool, HashSet<(Rgba, Rgba, bool)>> { [true] = [], [false] = [] };
        var seen = new List<string>();
        void Walk(GameSession game, string where, Rgba behind)
        {
            // The query is lazy: each switch is tested for reach when its turn comes, after the
            // earlier ones were clicked.
            foreach (var toggle in Toggles(game.Canvas).Where(t => t.Owner.ActiveInHierarchy && game.Engine.Pointer.CanReach(t.Owner)))
            {
                // The first pass checks the starting state and the second the state after one
                // click; the second click returns a two-state switch to where it began.
                for (var press = 0; press < 2; press++)
                {
                    var label = toggle.label.Value;
                    var on = SaysOn(label);
                    Assert.True(on == toggle.IsOn, $"{where} '{label}': IsOn {toggle.IsOn}");
                    looks[on].Add(Look(toggle));
                    seen.Add($"{where} {label}");
                    var back = toggle.background.Tint;
                    // 4.5 is the WCAG AA minimum for normal text.
                    Assert.True(Contrast(toggle.label.Tint, back) >= 4.5, $"{where} '{label}': text contrast {Contrast(toggle.label.Tint, back):0.0}");
                    Assert.True(Contrast(back, behind) >= 1.5, $"{where} '{label}': the switch against what it sits on, {Contrast(back, behind):0.00}");
                    game.Host.Click(toggle.button.Owner);
                    Assert.True(label != toggle.label.Value, $"{where} {toggle.Owner.Name} {label}");
                }
            }
        }

        using (var menu = new GameSession(firstScene: MainMenuScene.Name))
        {
            // The menu's own switches are walked before the dialog opens, as only those the
            // pointer can reach are checked.
            Walk(menu, "menu", Theme.Dark[Tone.BackgroundTop]);
            menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
            Walk(menu, "menu settings", Theme.Dark[Tone.Dialog]);
        }
        using (var game = new GameSession())
        {
            game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
            Walk(game, "game settings", Theme.Dark[Tone.Dialog]);
        }

        // These labels prove that the walk reached both scenes and the settings dialogs; a walk
        // that found nothing would pass every check inside it.
        Assert.Contains("menu Sound: On", seen);
        Assert.Contains("menu Motion: Reduced", seen);
        Assert.Contains("game settings Colour patterns: On", seen);
        Assert.Contains("game settings Fullscreen: Off", seen);
        var onLook = Assert.Single(looks[true]);
        var offLook = Assert.Single(looks[false]);
        Assert.True(onLook.Item3 && !offLook.Item3, "the knob sits right when on, left when off");
        Assert.NotEqual(onLook.Item1, offLook.Item1);
        Assert.NotEqual(onLook.Item2, offLook.Item2);
    }

    [Fact]
    public void With_no_sound_device_the_sound_switches_say_so_instead_of_sound_on()
    {
        using var menu = new GameSession(firstScene: MainMenuScene.Name);
        var sound = menu.Canvas.FindChild("SoundButton")!.GetComponent<SettingToggle>()!;
        Assert.Equal("Sound: On", sound.label.Value);
        // The device goes away after the menu label was read as on, and before the settings open.
        menu.Host.Audio.HasDevice = false;
        menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
        var screen = menu.Canvas.FindChild("SoundSwitch")!.GetComponent<SettingToggle>()!;
        menu.Host.Step();
        Assert.Equal("Sound: no sound device", screen.label.Value);
        Assert.False(screen.IsOn);
        Assert.Equal(Theme.Dark[Tone.ToggleOff], screen.background.Tint);
        // The stored setting stays untouched: the switch looks off only for want of a device.
        Assert.Equal(0, menu.Engine.Settings.GetInt("SOUND_OFF"));
    }
}
