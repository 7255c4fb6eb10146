namespace Ninefold.Game.Presentation;

/// <summary>Hides the combo burst when its animator leaves its state.</summary>
public sealed class BurstFinishedEvent : Component
{
    private Animator? _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _animator?.StateExited.Subscribe(OnStateExit);
    }

    protected override void OnDestroy() => _animator?.StateExited.Unsubscribe(OnStateExit);

    private void OnStateExit(string state) => _animator!.Owner.SetActive(false);
}
