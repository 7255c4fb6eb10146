namespace Ninefold.Game.Presentation;

/// <summary>Hides the combo burst when its animator leaves its state.</summary>
public sealed class BurstFinishedEvent : Component
{
    private Animator? _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        if (_animator is not null) Subscriptions.AddUntilDestroyed(_animator.StateExited, OnStateExit);
    }

    private void OnStateExit(string state) => _animator!.Owner.SetActive(false);
}
