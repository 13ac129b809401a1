namespace SunnyNursery.Platform;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>. Removal is queued and applied at the end of the frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public GameRuntime Runtime => Owner.Runtime;

    /// <summary>False once the component or its object has been taken out of the game.</summary>
    public bool Alive { get; internal set; } = true;

    internal bool RemoveQueued;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Alive && Owner.ActiveInHierarchy;

    protected virtual void OnEnabledChanged(bool value) { }

    /// <summary>Queue removal from the object; it happens at the end of the frame.</summary>
    public void Remove() => Runtime.QueueRemove(this);

    /// <summary>Change a picture's draw order; the kept draw order is sorted again only when one really changes.</summary>
    private protected void SetDrawOrder(ref int order, int value)
    {
        if (order == value) return;
        order = value;
        if (Owner != null) Runtime.DrawOrderChanged(this);
    }

    internal virtual void Attached() { }
    internal virtual void Detached() { }
}
