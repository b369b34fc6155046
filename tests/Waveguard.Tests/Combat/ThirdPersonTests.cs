using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;

namespace Waveguard.Tests.Combat;

public class ThirdPersonTests
{
    private static void Tap(CombatFixture c, Key key)
    {
        c.Input.PressKey(key);
        c.F.Host.Frame();
        c.Input.ReleaseKey(key);
        c.F.Host.Frame();
    }

    // F5 puts the view behind the body (the gun before the eye shrinks away), a shot from there still
    // strikes the soldier under the crosshair with its tracer from the body's rifle, and F5 brings the eye back
    [Fact]
    public void TheViewKeyShowsTheBodyFromBehindAndItsShotsStillGoWhereTheCrosshairIs()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Pistol);
        gun.shotSpread = 0f;
        var s = c.AddSoldier(12f);
        var camera = c.F.Rig.CameraControl;
        var eye = c.Eye;

        Tap(c, Key.F5);
        c.F.Host.Frames(3);
        Assert.True(camera.thirdPerson);
        Assert.True(Vector3.Distance(eye, c.Eye) > 2f, "the view stayed at the eye");
        Assert.True(gun.weaponMesh!.Transform.LocalScale.X < 0.01f);
        Assert.False(c.Inventory.cameraToggleState);   // the inventory settled the gun after the change

        c.LookAt(s.BodyPoint);
        float before = s.Damage.hitPoints;
        c.Click();
        c.Seconds(0.3);
        Assert.True(s.Damage.hitPoints < before, "the shot from behind the body missed");
        Assert.True(Vector3.Distance(gun.tracerOrigin, gun.thirdPersonSmokePos!.Position) < 0.5f);

        Tap(c, Key.F5);
        c.F.Host.Frames(3);
        Assert.False(camera.thirdPerson);
        Assert.True(Vector3.Distance(eye, c.Eye) < 0.3f);
        Assert.True(gun.weaponMesh.Transform.LocalScale.X > 0.5f);
    }

    // a wall right behind the player brings the view in front of it instead of through it
    [Fact]
    public void AWallBehindBringsTheViewCloser()
    {
        using var c = new CombatFixture();
        var back = c.AddWall(-1.5f);
        Tap(c, Key.F5);
        c.F.Host.Frames(3);
        Assert.True(c.Eye.Z > back.Transform.Position.Z, "the view went through the wall");
    }
}
