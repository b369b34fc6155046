/*
 * Carries the values of one indicator request; the constructor takes only the direction, and the
 * other fields keep their defaults unless set afterwards.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>A request for the HUD's damage-direction indicator.</summary>
public sealed class kv_IndicatorInfo
{
    public Vector3 Direction;
    public Color Color = new(1f, 1f, 1f, 0f);
    public SceneObject? Sender;
    public Vector2 Size;
    public bool ShowDistance;
    public float TimeToShow = 7f;
    public float PivotSize = 20f;

    public kv_IndicatorInfo(Vector3 direction) => Direction = direction;
}
