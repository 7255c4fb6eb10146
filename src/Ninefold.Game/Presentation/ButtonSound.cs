using Ninefold.Platform;

namespace Ninefold.Game.Presentation;

/// <summary>Plays its object's sound when the object's button is clicked.</summary>
public sealed class ButtonSound : Component
{
    private Button? _button;
    private readonly Subscriptions _subscriptions = new();

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _subscriptions.Add(_button.OnClick, Play);
    }

    protected override void OnDestroy() => _subscriptions.RemoveAll();

    private void Play() => GetComponent<SoundSource>()?.Play();
}
