using Ninefold.Platform;

namespace Ninefold.Game.Presentation;

/// <summary>Plays its object's sound when the object's button is clicked.</summary>
public sealed class ButtonSound : Component
{
    private Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        if (_button is not null) Subscriptions.AddUntilDestroyed(_button.OnClick, Play);
    }

    private void Play() => GetComponent<SoundSource>()?.Play();
}
