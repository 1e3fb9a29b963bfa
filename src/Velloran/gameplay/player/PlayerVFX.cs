using Velloran.Engine;

/// <summary>The flight trail of a player star: on while it flies, cleared when it stops.</summary>
public class PlayerVFX : Component
{
    public TrailRenderer? trailRenderer;

    private float _trailRendererTime = 1f;

    protected override void OnStart()
    {
        trailRenderer ??= GetComponent<TrailRenderer>() ?? Entity.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        if (trailRenderer is not null)
            _trailRendererTime = trailRenderer.Lifetime;
    }

    public void EnableTrail()
    {
        if (trailRenderer is null)
            return;
        trailRenderer.Lifetime = _trailRendererTime;
        trailRenderer.Emitting = true;
    }

    public void DisableTrail()
    {
        if (trailRenderer is null)
            return;
        trailRenderer.Emitting = false;
        // A zero length clears what was drawn at once.
        trailRenderer.Lifetime = 0f;
    }
}
