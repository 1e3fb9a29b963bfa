using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>Vector conversions at the physics library's edge; nothing outside Physics/ sees its types.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
