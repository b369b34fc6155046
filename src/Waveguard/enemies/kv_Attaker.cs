/*
 * Starts one delayed upward impulse from the first update and, independently of it, turns each
 * qualifying collision into random damage on the PlayerVitals found from the struck object.
 */
using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>A thrown object: it hops up after 8 s and hurts the player when it strikes his body.</summary>
public class kv_Attaker : Component, ICollisionEnterHandler
{
    public SceneObject? Sender;
    public Vector2 DamageRange = new(2f, 7f);

    protected override void OnFirstUpdate() => StartSequence(Hop(), nameof(Hop));

    private IEnumerator Hop()
    {
        yield return Wait.Seconds(8f);
        Get<Rigidbody>()?.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Both tests must pass: a Player-tagged object on layer 0 is ignored, and so is an
        // untagged one on layer 20.
        if (collision.Tag != "Player" || (collision.Layer != 20 && collision.Layer != 11)) return;
        float damage = Random.Range(DamageRange.X, DamageRange.Y);
        collision.Object.GetInParent<PlayerVitals>()?.ApplyDamage(damage);
    }
}
