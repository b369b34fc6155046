using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Combat;

/// <summary>The look of the gun in hand: its smoothed angles and roll, the flashlight and the shade tint.</summary>
public partial class WeaponBehavior
{
    // ---- angles and roll ----
    public Vector3 gunAngles, gunAnglesTarget, gunAngleVel;
    public float initialRollAngle;
    public float rollRot, rollNeutralAngle;
    public float weapRollAmt = 1f, rollAngleVel, weapRollAmtSmoothed, strafeSmoothed;
    public float rollSwayAmt = 30f, strafeRoll = 0.5f;
    public Vector3 weaponMeshInitalPos, initialWeaponMeshScale = Vector3.One;
    public bool thirdpersonState;

    // ---- flashlight ----
    public bool useLight;
    public bool lightOn;
    public Transform? lightBaseObj;
    public bool flipLightFacing;
    /// <summary>The zoom button also switches the light.</summary>
    public bool useZoomSwitch;
    public MeshRenderer? lightConeMesh;
    public Light? spot, point;

    // ---- shade tint ----
    public bool shadeWeapon;
    public bool manualShadingMode;
    public bool shaded;
    public Transform? sunLightObj;
    public MeshRenderer? ignoreMeshShading;
    public readonly List<Material> materialList = new();
    public float updateInterval = 0.25f;
    public float lastUpdate = NotYet;
    public Color shadeColor = new(0.55f, 0.55f, 0.6f, 1f);
    public Color smoothedColor = Color.White;
    public Vector3 litPos;

    private readonly List<MeshRenderer> shadedRenderers = new();

    private void CollectShadedMaterials()
    {
        materialList.Clear();
        shadedRenderers.Clear();
        weaponMesh?.GetAllInChildren(true, shadedRenderers);
        for (int i = 0; i < shadedRenderers.Count; i++)
        {
            var r = shadedRenderers[i];
            if (r == ignoreMeshShading || r == FPmuzzleRenderer || r.Material == null) continue;
            // each gun tints its own copy, not the kit's shared colour
            materialList.Add(r.OwnMaterial());
        }
    }

    /// <summary>In third person the gun model is shrunk away; back in first person it has its size again.</summary>
    private void ThirdPersonScaling()
    {
        if (weaponMesh == null) return;
        if (ThirdPerson)
        {
            if (!thirdpersonState)
            {
                weaponMesh.Transform.LocalScale = new Vector3(0.001f);
                thirdpersonState = true;
            }
        }
        else if (thirdpersonState)
        {
            weaponMesh.Transform.LocalScale = initialWeaponMeshScale;
            thirdpersonState = false;
        }
    }

    /// <summary>The gun's angles follow their targets with damped smoothing, the short way round.</summary>
    private void GunAngles()
    {
        if (unarmed) return;
        float dt = Time.SmoothDelta;
        if (dt <= 0f) return;
        float swayY = SwayComponent?.animOffsetTarget.Y ?? 0f;
        var target = gunAnglesTarget;
        gunAngles = new Vector3(
            SmoothDampAngle(gunAngles.X, target.X, ref gunAngleVel.X, 0.14f, dt),
            SmoothDampAngle(gunAngles.Y, target.Y + swayY, ref gunAngleVel.Y, 0.14f, dt),
            SmoothDampAngle(gunAngles.Z, target.Z, ref gunAngleVel.Z, 0.14f, dt));
        Transform.LocalRotation = MathX.Euler(gunAngles.X, gunAngles.Y, gunAngles.Z);
    }

    /// <summary>The roll of the model: blocking and back-stab poses, strafing and sway.</summary>
    private void WeaponRoll()
    {
        var t = Time;
        if (t.Scale <= 0f || t.Delta <= 0f || t.SmoothDelta <= 0f || weaponMesh == null) return;
        bool backstab = FPSPlayerComponent != null && FPSPlayerComponent.canBackstab;
        if (Now - shootStartTime < fireRate) weapRollAmt = 0f;
        else if (zoomIsBlock && Zoomed) weapRollAmt = backstab ? backstabRoll : blockRoll;
        else weapRollAmt = backstab ? backstabRoll : 0f;

        weapRollAmtSmoothed = SmoothDampAngle(weapRollAmtSmoothed, weapRollAmt, ref rollAngleVel, 0.1f, t.SmoothDelta);
        float strafe = FPSWalkerComponent?.inputX ?? 0f;
        strafeSmoothed += (strafe - strafeSmoothed) * MathX.Clamp01(t.SmoothDelta * 7f);

        float side = IronsightsComponent?.side ?? 0f;
        float swayZ = SwayComponent?.animOffsetTarget.Z ?? 0f;
        float animZ = CamAndWeapAnimsComponent?.weapAngleAnim.Z ?? 0f;
        float bobZ = IronsightsComponent?.weapAngleBob.Z ?? 0f;
        rollRot = initialRollAngle + weapRollAmtSmoothed + side * rollSwayAmt + swayZ - strafeSmoothed * strafeRoll - animZ * bobZ;
        var mesh = weaponMesh.Transform;
        float current = MathX.ToEuler(mesh.LocalRotation).Z;
        rollNeutralAngle = MathX.WrapSigned(rollRot - current);

        if (Zoomed && !zoomIsBlock)
            mesh.LocalPosition = MathX.MoveTowards(mesh.LocalPosition, weaponMeshInitalPos, 0.05f * t.SmoothDelta);

        // turn about the muzzle so the barrel stays on the aim
        var pivot = muzzleFlash?.Transform ?? shotOrigin;
        if (pivot == null || MathF.Abs(rollNeutralAngle) < 1e-4f) return;
        var axis = mesh.Forward;
        var turn = MathX.AngleAxis(rollNeutralAngle, axis);
        var p = pivot.Position;
        mesh.Position = p + Vector3.Transform(mesh.Position - p, turn);
        mesh.Rotation = turn * mesh.Rotation;
    }

    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + MathX.WrapSigned(target - current);
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private void ShowLight(bool on)
    {
        if (lightConeMesh != null) lightConeMesh.Enabled = on;
        if (spot != null) spot.Enabled = on;
        if (point != null) point.Enabled = on;
    }

    /// <summary>The light shows as it was left when the gun comes into hand.</summary>
    private void WeaponLightOnSelect()
    {
        if (!useLight) return;
        ShowLight(lightOn);
    }

    /// <summary>The inventory puts the gun away: its light goes off with it.</summary>
    public void HideLight()
    {
        if (!useLight) return;
        ShowLight(false);
    }

    private void WeaponLight()
    {
        if (!useLight) return;
        var cam = Cam;
        if (spot != null)
        {
            var body = CameraControlComponent?.thirdPersonBody?.Transform;
            if (ThirdPerson && !Zoomed && body != null)
            {
                // seen from outside the lamp shines from over the body's right shoulder, the way it faces
                spot.Transform.Position = body.Position - body.Forward * 1.2f + Vector3.UnitY * 0.5f + body.Right * 0.5f;
                spot.Transform.Rotation = body.Rotation;
            }
            else
            {
                spot.Transform.Position = cam.Position;
                var rot = lightBaseObj?.Rotation ?? cam.Rotation;
                if (flipLightFacing) rot = MathX.AngleAxis(180f, Vector3.UnitY) * rot;
                spot.Transform.Rotation = rot;
            }
        }
        var input = InputComponent;
        if (input == null) return;
        if (input.flashlightPress || (useZoomSwitch && input.zoomPress))
        {
            if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
            lightOn = !lightOn;
            ShowLight(lightOn);
        }
    }

    /// <summary>The gun darkens in the shade of a wall or roof between the eye and the sun, and brightens in the light.</summary>
    private void WeaponShading()
    {
        float dt = Time.SmoothDelta;
        if (shadeWeapon && sunLightObj != null)
        {
            float now = Now;
            if (now - lastUpdate >= updateInterval)
            {
                lastUpdate = now;
                var cam = Cam;
                litPos = cam.Position - 0.25f * cam.Up;
                // a sun has a direction, not a place: look far back along it
                var toSun = -sunLightObj.Forward * 500f;
                if (!manualShadingMode) shaded = Physics.Linecast(litPos, litPos + toSun, bulletMask & ~((1 << 11) | (1 << 20) | (1 << 13)));
            }
        }
        else shaded = false;

        var goal = shaded ? shadeColor : Color.White;
        if (shaded && !(smoothedColor.R > shadeColor.R)) return;
        if (!shaded && smoothedColor == Color.White) return;
        float f = MathX.Clamp01(dt * 5f);
        smoothedColor = Color.Lerp(smoothedColor, goal, f);
        if (!shaded && MathF.Abs(smoothedColor.R - 1f) < 0.002f) smoothedColor = Color.White;
        for (int i = 0; i < materialList.Count; i++) materialList[i].SetColorOf(Material.TintName, smoothedColor);
    }
}
