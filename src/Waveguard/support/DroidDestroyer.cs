using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>
/// A droid's wreck. Handed the dead droid, it takes the droid's place and
/// pose, then burns: a second later it falls loose, chars through the
/// material's "_BurnLevel", sheds its broken parts, and fades out through
/// "_Visibility" before it is removed. A player walking out of it clears it at once.
/// </summary>
public class DroidDestroyer : Component, ITriggerExitHandler
{
    public Rigidbody? rigidbody;
    public SceneObject? effect;
    public SceneObject[] partsToDestroy = Array.Empty<SceneObject>();
    public SceneObject[] burnEffects = Array.Empty<SceneObject>();
    public bool deactivateOnly;
    /// <summary>Burn per second (the burn goes from 0 to 1).</summary>
    public float destructionSpeed = 0.6f;
    public bool addTorque = true;
    public float torqueScale = 1f;
    public ForceMode mode = ForceMode.VelocityChange;
    public Material? burnMaterial;
    public Material? material;

    /// <summary>"_Visibility" lost per second while the wreck fades.</summary>
    public const float FadeSpeed = 0.25f;

    private readonly List<MeshRenderer> meshes = new();
    private Material? burning;

    /// <summary>The material the wreck wears now.</summary>
    public Material? CurrentMaterial { get; private set; }

    public void SetTarget(SceneObject droid)
    {
        Owner.SetActive(false);
        CopyPose(droid, Owner);
        var droidBody = droid.Get<Rigidbody>();
        var vel = droidBody?.Velocity ?? System.Numerics.Vector3.Zero;
        var spin = droidBody?.AngularVelocity ?? System.Numerics.Vector3.Zero;
        droid.SetActive(false);
        Owner.SetActive(true);
        rigidbody ??= Get<Rigidbody>();
        if (rigidbody != null && droidBody != null)
        {
            rigidbody.Velocity = vel;
            if (addTorque) rigidbody.AddRelativeTorque(Random.OnUnitSphere() * torqueScale, mode);
            else rigidbody.AngularVelocity = spin;
        }
        StartSequence(Burn(), nameof(Burn));
    }

    /// <summary>Every part of the wreck named as a part of the droid takes that part's place and turn.</summary>
    private static void CopyPose(SceneObject from, SceneObject to)
    {
        for (int i = 0; i < from.Children.Count; i++)
        {
            var part = from.Children[i];
            var match = to.FindDescendant(part.Name);
            if (match != null) match.Transform.SetPositionAndRotation(part.Transform.Position, part.Transform.Rotation);
            CopyPose(part, to);
        }
    }

    public IEnumerator Burn()
    {
        yield return Wait.Seconds(1f);
        if (rigidbody != null) rigidbody.IsKinematic = false;
        meshes.Clear();
        Owner.GetAllInChildren(false, meshes);
        var first = material ?? (meshes.Count > 0 ? meshes[0].Material : null);
        burning = first?.Clone("burning wreck");
        Wear(burning);
        effect?.SetActive(true);
        float level = 0f;
        while (burning != null && level < 1f)
        {
            level = MathF.Min(1f, level + Time.Delta * destructionSpeed);
            burning.SetNumberOf(Material.BurnName, level);
            yield return Wait.Frame;
        }
        for (int i = 0; i < partsToDestroy.Length; i++) partsToDestroy[i]?.SetActive(false);
        for (int i = 0; i < burnEffects.Length; i++) burnEffects[i]?.SetActive(true);
        var charred = (burnMaterial ?? burning)?.Clone("charred wreck");
        if (charred != null)
        {
            if (burnMaterial == null) charred.SetNumberOf(Material.BurnName, 1f);
            Wear(charred);
        }
        RemovePhysics();
        float visible = 1f;
        while (charred != null && visible > 0f)
        {
            visible = MathF.Max(0f, visible - FadeSpeed * Time.Delta);
            charred.SetNumberOf(Material.VisibilityName, visible);
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(1f);
        if (deactivateOnly) Owner.SetActive(false);
        else Destroy(Owner);
    }

    private void Wear(Material? m)
    {
        CurrentMaterial = m;
        if (m == null) return;
        meshes.Clear();
        Owner.GetAllInChildren(true, meshes);
        for (int i = 0; i < meshes.Count; i++) meshes[i].Material = m;
    }

    private void RemovePhysics()
    {
        var joints = Owner.GetAllInChildren<PhysicsJoint>(true);
        for (int i = 0; i < joints.Count; i++) Destroy(joints[i]);
        var bodies = Owner.GetAllInChildren<Rigidbody>(true);
        for (int i = 0; i < bodies.Count; i++) Destroy(bodies[i]);
        var colliders = Owner.GetAllInChildren<Collider>(true);
        for (int i = 0; i < colliders.Count; i++) Destroy(colliders[i]);
        rigidbody = null;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player")) Destroy(Owner);
    }
}
