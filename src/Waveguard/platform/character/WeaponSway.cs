using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// The gun's lag behind the look: turning the view swings it the other way
/// a little and rolls it into the turn, and it settles back when the view is
/// still. The gun reads <see cref="animOffsetTarget"/> (y yaw, z roll).
/// </summary>
public class WeaponSway : Component
{
    public override int UpdateOrder => UpdateGroup.View;


    public Vector3 animOffsetTarget;
    /// <summary>Dead-zone zooming (the aim moves inside the view instead of the view); never set by this body.</summary>
    public bool dzZooming;
    public float swayAmount = 0.9f, rollAmount = 1.6f, maxSway = 6f;
    public PlayerInput? input;

    protected override void OnCreated() => input ??= Owner.GetInParent<PlayerInput>();

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float lx = input?.lookX ?? 0f, ly = input?.lookY ?? 0f;
        var target = new Vector3(Math.Clamp(ly * swayAmount, -maxSway, maxSway), Math.Clamp(-lx * swayAmount, -maxSway, maxSway), Math.Clamp(lx * rollAmount, -maxSway, maxSway));
        animOffsetTarget = Vector3.Lerp(animOffsetTarget, target, MathX.Clamp01(dt * 10f));
    }
}
