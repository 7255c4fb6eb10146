using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Desktop.Window;
using Ninefold.Game;
using Ninefold.Game.Flow;
using Ninefold.Game.Presentation;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The idle decision, played headless: the game's states paced as the desktop's frame loop paces them (the same
/// scene drawer, the same picture comparison, the same pacer), with the window's own motion left out.
/// </summary>
[Collection(GameSessions.Name)]
public class IdlePacingTests
{
    public static TheoryData<string, string> States => new()
    {
        { "start popup", nameof(FramePace.Still) },
        { "between moves", nameof(FramePace.Still) },
        { "statistics", nameof(FramePace.Still) },
        { "statistics, reduced motion", nameof(FramePace.Still) },
        { "menu, reduced motion", nameof(FramePace.Still) },
        { "menu", nameof(FramePace.Low) },
        { "dragging", nameof(FramePace.Full) },
        { "hint", nameof(FramePace.Low) },
        { "hint, reduced motion", nameof(FramePace.Still) },
        { "lesson", nameof(FramePace.Low) },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_is_paced_as_what_moves_in_it_asks(string state, string expected)
    {
        using var game = Open(state);
        using var pacing = new Pacing(game);
        // Long enough for anything that settles to settle, and for ambient motion to slow down.
        pacing.Run(seconds: (float)FramePacer.AmbientAfterSeconds + 0.5f, keep: () => Hold(game, state));
        Assert.Equal(expected, pacing.Pacer.Pace.ToString());
    }

    [Fact]
    public void Autoplay_and_a_search_carried_over_frames_keep_every_frame_though_the_picture_may_stand_still()
    {
        using var game = Open("between moves");
        using var pacing = new Pacing(game);
        pacing.Run(1);
        Assert.Equal(FramePace.Still, pacing.Pacer.Pace);
        AutoplayMode.Enabled = true;
        try
        {
            var placed = game.Scores.currentscores_;
            var still = 0;
            // Between its moves the autoplayer waits and searches: frames the picture may not change in.
            for (var i = 0; i < 600 && game.Scores.currentscores_ == placed; i++)
            {
                pacing.Frame();
                if (pacing.Pacer.Pace != FramePace.Full) still++;
            }
            Assert.True(game.Scores.currentscores_ > placed, "the autoplayer placed a piece");
            Assert.Equal(0, still);
        }
        finally
        {
            AutoplayMode.Enabled = false;
        }
    }

    [Fact]
    public void The_menu_pulse_runs_at_the_frame_rate_while_the_player_is_there_and_slows_down_without_input()
    {
        using var game = Open("menu");
        using var pacing = new Pacing(game);
        pacing.Run((float)FramePacer.AmbientAfterSeconds - 0.5f);
        Assert.Equal(FramePace.Full, pacing.Pacer.Pace);
        pacing.Run(1);
        Assert.Equal(FramePace.Low, pacing.Pacer.Pace);
        // The low rate steps the game with the time waited: the pulse goes on in the seconds it always took.
        Assert.True(pacing.Last.Wait is > 0 and <= FramePacer.AmbientRateSeconds, $"waits {pacing.Last.Wait} s");

        game.Host.MoveTo(new Vector2(10, 10));
        game.Host.Engine.Pointer.Press(new Vector2(10, 10));
        pacing.Run(0.1f);
        Assert.Equal(FramePace.Full, pacing.Pacer.Pace);
    }

    [Fact]
    public void A_timer_ends_the_wait_at_its_time_and_the_game_takes_the_waited_seconds_in_full()
    {
        // The menu's back key: a first press shows the notice and gives a second press two seconds to quit.
        using var game = Open("menu, reduced motion");
        using var pacing = new Pacing(game);
        pacing.Run(3);
        Assert.Equal(FramePace.Still, pacing.Pacer.Pace);
        Assert.True(double.IsPositiveInfinity(pacing.Last.Wait), "nothing to wait for but input");

        game.Host.PressBack();
        var frames = 0;
        do { pacing.Frame(); frames++; } while (pacing.Pacer.Pace != FramePace.Still && frames < 30);
        Assert.Single(game.Host.Notices);
        Assert.Equal(FramePace.Still, pacing.Pacer.Pace);
        // The two seconds run from the frame that took the press: the wait ends when they are up.
        Assert.Equal(2 - (frames - 1) * HeadlessHost.FrameDelta, pacing.Last.Wait, 3);

        // One step after the whole wait: the second press is a first one again, as it is after two seconds of frames.
        game.Host.StepAfterWait((float)pacing.Last.Wait);
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.False(game.Host.QuitRequested, "the two seconds were up");
        Assert.Equal(2, game.Host.Notices.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_revive_ring_sees_the_same_seconds_in_an_unfocused_or_minimised_window(bool minimised)
    {
        using var game = Open("revive offer");
        using var pacing = new Pacing(game) { Focused = false, Hidden = minimised };
        var opened = game.Engine.Clock.Time;
        while (game.OfferOpen && game.Engine.Clock.Time - opened < 10) pacing.Frame();
        Assert.Equal(minimised ? FramePace.Hidden : FramePace.Low, pacing.Pacer.Pace);
        if (minimised) Assert.Equal(0, pacing.Drawn);
        // The offer's ring ends the game 4.5 s after it opened, to within the low rate's step.
        Assert.InRange(game.Engine.Clock.Time - opened, 4.5 - HeadlessHost.FrameDelta, 4.5 + FramePacer.LowRateSeconds);
        Assert.True(pacing.Waits > 3, $"waited {pacing.Waits} times");
    }

    [Fact]
    public void The_revive_ring_draws_a_frame_a_step_and_its_numbers_ticks_and_end_come_when_they_did_every_frame()
    {
        // The same offer twice: stepped every frame, as a loop that draws them all steps it, and paced.
        using var everyFrame = Open("revive offer");
        var steady = PlayTheOffer(everyFrame, () => everyFrame.Host.Step());
        using var game = Open("revive offer");
        using var pacing = new Pacing(game);
        var paced = PlayTheOffer(game, pacing.Frame);

        // The ring runs out 4.5 s after the offer opened, and each number and its tick comes, within a frame of
        // when it came with every frame stepped.
        Assert.InRange(steady.Seconds, 4.5 - HeadlessHost.FrameDelta, 4.5 + HeadlessHost.FrameDelta);
        Assert.InRange(paced.Seconds, steady.Seconds - HeadlessHost.FrameDelta, steady.Seconds + HeadlessHost.FrameDelta);
        Assert.Equal(["4", "3", "2", "1", "0"], paced.Numbers.Select(n => n.Text));
        Assert.Equal(steady.Numbers.Select(n => n.Text), paced.Numbers.Select(n => n.Text));
        for (var i = 0; i < steady.Numbers.Count; i++)
            Assert.InRange(paced.Numbers[i].At, steady.Numbers[i].At - HeadlessHost.FrameDelta, steady.Numbers[i].At + HeadlessHost.FrameDelta);
        Assert.Equal(steady.Ticks, paced.Ticks);

        // Drawn: the pop-in's frames, then one frame a step of the ring (and the last, game over's first): a small
        // part of the 270 frames a loop drawing every frame draws.
        var popIn = (int)MathF.Ceiling(game.RevivePopup.countDown.Owner.GetComponent<PopIn>()!.seconds / HeadlessHost.FrameDelta);
        var steps = (int)(4.5 * ReviveCountDown.StepsPerSecond);
        Assert.InRange(pacing.Drawn, steps, popIn + steps + 3);
        Assert.True(pacing.Drawn * 5 < paced.Seconds / HeadlessHost.FrameDelta, $"{pacing.Drawn} frames drawn in {paced.Seconds:F2} s");
        Assert.True(pacing.Waits >= steps - 1, $"waited {pacing.Waits} times");
    }

    /// <summary>Frames of the offer until it ends: the game time from its opening to its end, and of each number shown.</summary>
    private static (double Seconds, List<(string Text, double At)> Numbers, int Ticks) PlayTheOffer(GameSession game, Action frame)
    {
        var opened = game.Engine.Clock.Time;
        var number = game.RevivePopup.countDown.countDownText;
        var numbers = new List<(string Text, double At)>();
        var shown = number.Value;
        var ticks = game.Host.Audio.Played.Count;
        while (game.OfferOpen && game.Engine.Clock.Time - opened < 10)
        {
            frame();
            if (number.Value != shown) numbers.Add((shown = number.Value, game.Engine.Clock.Time - opened));
        }
        return (game.Engine.Clock.Time - opened, numbers, game.Host.Audio.Played.Skip(ticks).Count(n => n == "tick"));
    }

    private static GameSession Open(string state)
    {
        Action<SettingsStore>? reduced = state.Contains("reduced motion", StringComparison.Ordinal) ? s => s.SetInt("REDUCED_MOTION", 1) : null;
        if (state.StartsWith("menu", StringComparison.Ordinal) || state.StartsWith("statistics", StringComparison.Ordinal))
        {
            var menu = new GameSession(firstScene: MainMenuScene.Name, start: false, settings: reduced);
            menu.Host.Step(10);
            if (state.StartsWith("statistics", StringComparison.Ordinal)) menu.Host.Click(menu.Canvas.FindChild("StatisticsButton")!);
            return menu;
        }
        var game = new GameSession(start: state != "start popup", settings: reduced, lesson: state == "lesson");
        if (state == "start popup") game.WaitForStartPopup();
        if (state == "revive offer") game.LoseAndWaitForOffer();
        if (state.StartsWith("hint", StringComparison.Ordinal)) game.Host.PressKey(Key.H);
        if (state == "dragging")
        {
            var at = game.Host.ScreenPointOf(game.Shape(0).Owner);
            game.Host.Press(at);
            game.Host.Step();
            game.Host.MoveTo(at + new Vector2(0, -300));
        }
        return game;
    }

    /// <summary>What the player keeps doing in a state: the drag goes on moving.</summary>
    private static void Hold(GameSession game, string state)
    {
        if (state != "dragging") return;
        var at = game.Engine.Pointer.Position;
        game.Host.MoveTo(at + new Vector2(game.Engine.Clock.FrameCount % 2 == 0 ? 4 : -4, 0));
    }

    /// <summary>The frame loop's pacing of a headless game: a frame is a step, or one step after the wait the plan allows.</summary>
    private sealed class Pacing(GameSession game) : IDisposable
    {
        private readonly SceneDrawer _drawer = new();
        private readonly FrameCache _shown = new();
        private double _now;

        public FramePacer Pacer { get; } = new();
        public FramePlan Last { get; private set; }
        public bool Focused { get; init; } = true;
        public bool Hidden { get; init; }
        public int Drawn { get; private set; }
        public int Waits { get; private set; }

        public void Dispose() => _shown.Dispose();

        public void Run(float seconds, Action? keep = null)
        {
            var until = _now + seconds;
            while (_now < until)
            {
                keep?.Invoke();
                Frame();
            }
        }

        public void Frame()
        {
            var host = game.Host;
            // A wait with no timer ends with input, which is what the test gives next: it ends at once.
            var wait = double.IsPositiveInfinity(Last.Wait) ? 0 : Last.Wait;
            if (wait > 0)
            {
                Waits++;
                host.StepAfterWait((float)wait);
                _now += wait;
            }
            else
            {
                host.Step();
                _now += HeadlessHost.FrameDelta;
            }
            var engine = host.Engine;
            _drawer.Build(engine);
            var changed = _shown.Note(_drawer.Commands);
            var stillness = engine.Motion.Read();
            Last = Pacer.Plan(new FrameFacts(_now, stillness, engine.Clock.Time, changed, host.Ads.IsCovering, host.Ads.NextDueIn,
                stillness.Input, Focused, Hidden));
            if (Last.Draw) Drawn++;
        }
    }
}
