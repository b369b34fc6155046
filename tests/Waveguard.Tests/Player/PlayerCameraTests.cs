/*
 * Checks where the player's camera sits and what it shows in first person, in third person and
 * while crouching or walking. Each test drives a fresh PlayerRigFixture through its input state or
 * the camera's thirdPerson flag, lets frames run, and then compares the view's position with the
 * feet and the motor's eye heights. Renderer flags tell whether the body or the weapons are drawn.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Rendering;

namespace Waveguard.Tests.Player;

public class PlayerCameraTests
{
    [Fact]
    public void FirstPersonSeesFromTheEyeWithTheGunAndWithoutTheBody()
    {
        using var f = new PlayerRigFixture();
        var view = f.Rig.View.Transform.Position;
        Assert.Equal(f.Rig.Motor.standingEyeHeight, view.Y - f.Feet.Y, 2);
        Assert.Equal(f.Feet.X, view.X, 3);
        Assert.Equal(f.Feet.Z, view.Z, 3);
        // Passing true takes in inactive children too, so no part of the body can be left enabled
        // under a hidden object.
        Assert.All(f.Rig.Model.GetAllInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        var gun = f.Rig.Inventory.CurrentWeaponBehaviorComponent!.Owner;
        Assert.True(gun.ActiveInHierarchy);
        // the muzzle flash shows only while firing
        Assert.All(gun.GetAllInChildren<MeshRenderer>().Where(r => !r.Owner.Path.Contains("/Muzzle")), r => Assert.True(r.IsActiveAndEnabled));
        Assert.Same(f.Rig.View.Get<Camera>(), f.Rt.GetSystem<RenderWorld>().DrawingCamera);
    }

    [Fact]
    public void ThirdPersonShowsTheBodyFromBehindAndComesBack()
    {
        using var f = new PlayerRigFixture();
        // face +X first, so "behind" is a direction of its own
        f.Input.AddMouseMotion(new Vector2(90f / (f.Rig.Input.lookPerPixel * 1.3f * Mission.GameManager.SensitivityNew), 0f));
        // The pixel count above is 90 degrees divided by the degrees one pixel turns, so it holds
        // at any sensitivity: doubling the setting halves the pixels. The second of game time lets
        // the turn finish.
        f.Host.RunGameSeconds(1f);
        var forward = f.Rig.View.Transform.Forward;
        // A forward X above 0.99 puts the view within about 8 degrees of +X, which lets the checks
        // below read "behind" as a smaller X.
        Assert.True(forward.X > 0.99f, $"facing {forward}");

        f.Rig.CameraControl.thirdPerson = true;
        f.Host.Frame();
        var head = f.Feet + Vector3.UnitY * f.Rig.Motor.standingEyeHeight;
        var view = f.Rig.View.Transform.Position;
        Assert.True(view.X < head.X - 2.5f, $"behind the head: {view} vs {head}");
        Assert.True(view.Y > head.Y);
        Assert.All(f.Rig.Model.GetAllInChildren<MeshRenderer>(true), r => Assert.True(r.IsActiveAndEnabled));
        Assert.All(f.Rig.Weapons.GetAllInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.True(f.Rig.Model.Transform.Forward.X > 0.99f, "the body faces the way the player looks");
        // the body can be seen from there
        var cam = f.Rig.View.Get<Camera>()!;
        Assert.Contains(f.Rig.Model.GetAllInChildren<MeshRenderer>(), r => cam.CanSee(r));

        f.Rig.CameraControl.thirdPerson = false;
        f.Host.Frame();
        Assert.Equal(head.X, f.Rig.View.Transform.Position.X, 2);
        Assert.All(f.Rig.Model.GetAllInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void TheEyeFollowsTheStanceAndTheWalk()
    {
        using var f = new PlayerRigFixture();
        f.Tap(Key.C);
        f.Host.RunGameSeconds(0.6f);
        Assert.Equal(f.Rig.Motor.crouchingEyeHeight, f.Rig.View.Transform.Position.Y - f.Feet.Y, 2);

        // The second tap stands the player up again, since the bob is measured against the
        // standing eye height.
        f.Tap(Key.C);
        f.Host.RunGameSeconds(0.6f);
        // walking bobs the view a little around the eye height, never far
        float low = float.MaxValue, high = float.MinValue;
        f.Input.PressKey(Key.W);
        // Height is sampled on every frame so that both the top and the bottom of the bob are
        // caught.
        for (int i = 0; i < 90; i++)
        {
            f.Host.Frame();
            float h = f.Rig.View.Transform.Position.Y - f.Feet.Y;
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        // The lower bound proves that there is a bob at all; the upper one keeps it small.
        Assert.InRange(high - low, 0.01f, 0.15f);
        Assert.InRange(low, f.Rig.Motor.standingEyeHeight - 0.1f, f.Rig.Motor.standingEyeHeight);
    }
}
