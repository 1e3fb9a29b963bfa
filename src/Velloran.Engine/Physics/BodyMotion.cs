namespace Velloran.Engine;

/// <summary>How the physics world moves a body.</summary>
public enum BodyMotion
{
    /// <summary>Never moved by the world; follows its entity's transform.</summary>
    Static,

    /// <summary>Moved by its velocity only; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Moved by its velocity and by the contact solver.</summary>
    Dynamic,
}
