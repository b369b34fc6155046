using System.Numerics;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;
using Waveguard.Tests.Player;

namespace Waveguard.Tests.Combat;

/// <summary>
/// The player rig on flat ground with its real guns, past the first 2 s of
/// the level, and a way to put soldiers (a body and a head hit box) and walls
/// in front of it.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public readonly PlayerRigFixture F;

    public CombatFixture()
    {
        F = new PlayerRigFixture();
        foreach (var g in F.Rig.Guns) g.haveWeapon = true;
        F.Host.RunGameSeconds(2.2);
    }

    public Runtime Rt => F.Rt;
    public InputState Input => F.Input;
    public PlayerWeapons Inventory => F.Rig.Inventory;
    public WeaponBehavior Gun => Inventory.CurrentWeaponBehaviorComponent!;
    public Vector3 Eye => F.Rig.View.Transform.Position;

    /// <summary>Takes slot <paramref name="slot"/> in hand and waits until it is ready to fire.</summary>
    public WeaponBehavior Take(int slot)
    {
        Rt.Objects.FindFirst<PlayerWeapons>()!.StartSequence(Inventory.SelectWeapon(slot));
        F.Host.RunGameSeconds(1.0);
        Assert.Equal(slot, Inventory.currentWeapon);
        return Gun;
    }

    /// <summary>A soldier standing <paramref name="distance"/> in front of the eye: a body box and a head box (with a head sound) on layer 13.</summary>
    public Soldier AddSoldier(float distance, float hitPoints = 10000f, float x = 0f)
    {
        var root = new SceneObject(Rt, "Soldier") { Tag = "Flesh", Layer = 13 };
        var feet = F.Feet;
        root.Transform.Position = new Vector3(feet.X + x, feet.Y, feet.Z + distance);
        var ai = root.Add<AI>();
        var cd = root.Add<CharacterDamage>(d => d.hitPoints = hitPoints);
        var body = new SceneObject(Rt, "Body", root) { Tag = "Flesh", Layer = 13 };
        body.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        body.Add<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.0f, 0.4f));
        body.Add<Engine.Rendering.MeshRenderer>(r => r.Mesh = Engine.Rendering.Mesh.Box(new Vector3(0.6f, 1.0f, 0.4f)));
        ai.MyMeshForLocking = body;
        var bodyPart = body.Add<BodyPartDamage>(b => { b.AIComponent = ai; b.damageMultiplier = 1f; });
        var head = new SceneObject(Rt, "Head", root) { Tag = "Flesh", Layer = 13 };
        head.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        head.Add<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
        var headPart = head.Add<BodyPartDamage>(b => { b.AIComponent = ai; b.damageMultiplier = 2f; b.headShot = Synth.Click("head"); });
        F.Host.Frame();
        return new Soldier(root, ai, cd, bodyPart, headPart);
    }

    /// <summary>A wall across the view <paramref name="distance"/> in front of the eye.</summary>
    public SceneObject AddWall(float distance)
    {
        var w = new SceneObject(Rt, "Wall");
        w.Transform.Position = F.Feet + new Vector3(0f, 1.5f, distance);
        w.Add<BoxCollider>(c => c.Size = new Vector3(8f, 3f, 0.3f));
        F.Host.Frame();
        return w;
    }

    /// <summary>Turns the view to look at a world point (yaw and pitch through the look's base).</summary>
    public void LookAt(Vector3 point)
    {
        var look = F.Rig.Look;
        look.ResetTo(MathX.LookRotation(Vector3.Normalize(point - Eye)));
        F.Host.Frame();
    }

    public void HoldFire() => Input.PressMouse(MouseButton.Left);
    public void ReleaseFire() => Input.ReleaseMouse(MouseButton.Left);

    /// <summary>One press and release of the trigger over two frames.</summary>
    public void Click()
    {
        HoldFire();
        F.Host.Frame();
        ReleaseFire();
        F.Host.Frame();
    }

    public void Seconds(double s) => F.Host.RunGameSeconds(s);

    /// <summary>The clip played by the gun holder's sources since the journal was last cleared.</summary>
    public int Played(AudioClip? clip)
    {
        int n = 0;
        foreach (var src in Inventory.Owner.GetAll<AudioSource>())
            foreach (var e in src.Journal.Events)
                if (clip != null && e.Clip == clip.Name && (e.Kind == AudioEventKind.OneShot || e.Kind == AudioEventKind.Scheduled || e.Kind == AudioEventKind.Play)) n++;
        return n;
    }

    public void ClearSounds()
    {
        foreach (var src in Inventory.Owner.GetAll<AudioSource>()) src.Journal.Clear();
    }

    public void Dispose() => F.Dispose();
}

internal sealed record Soldier(SceneObject Root, AI Ai, CharacterDamage Damage, BodyPartDamage Body, BodyPartDamage Head)
{
    public Vector3 BodyPoint => Body.Transform.Position;
    public Vector3 HeadPoint => Head.Transform.Position;
}
