using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>Takes a dead body away <see cref="bodyStayTime"/> seconds (game time) after it is enabled.</summary>
public class BodyRemover : Component
{
    public float bodyStayTime = 5f;
    private double removeAt = double.PositiveInfinity;

    protected override void OnEnabled() => removeAt = Time.Elapsed + Math.Max(0f, bodyStayTime);

    protected override void OnUpdate()
    {
        if (Time.Elapsed >= removeAt)
        {
            removeAt = double.PositiveInfinity;
            Destroy(Owner);
        }
    }
}
