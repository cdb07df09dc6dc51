namespace Aerofling.Game.Framework;

/// <summary>Base of timer tokens: live from construction until cancelled; <see cref="Initialize"/> makes it live again.</summary>
public abstract class DoSomeThing : IHasToken
{
    protected DoSomeThing() => Initialize();

    public bool IsActive { get; private set; }

    /// <summary>Makes the token live (again); nothing happens while it is live already.</summary>
    public void Initialize()
    {
        if (IsActive) return;
        IsActive = true;
        OnInitialize();
    }

    /// <summary>Ends the token; cancelling a token that is not live has no effect.</summary>
    public virtual void Cancel()
    {
        if (!IsActive) return;
        IsActive = false;
        OnCancel();
    }

    protected abstract void OnInitialize();

    protected abstract void OnCancel();

    public abstract void Execute();
}
