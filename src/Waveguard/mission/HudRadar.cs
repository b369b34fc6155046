using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Mission;

/// <summary>
/// The mini-map: enemies as red dots, friendly soldiers as blue ones and
/// enemy vehicles as orange squares around the player at the centre, turned
/// so that up is the way the player faces. Things beyond the range sit on
/// the rim.
/// </summary>
public class HudRadar : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    /// <summary>The player's view (its position and facing centre the map).</summary>
    public SceneObject? view;
    /// <summary>The map's radius, canvas units.</summary>
    public float radius = 80f;
    /// <summary>World distance shown at the rim.</summary>
    public float range = 60f;
    public Color enemyColor = new(0.95f, 0.25f, 0.2f), friendColor = new(0.35f, 0.65f, 1f), vehicleColor = new(1f, 0.6f, 0.15f);
    public Sprite? dotSprite;

    private readonly List<Image> dots = new();
    private readonly List<CharacterDamage> soldiers = new();
    private readonly List<SceneObject> vehicles = new();
    private int used;

    protected override void OnLateUpdate()
    {
        used = 0;
        var v = view;
        if (v != null && v.Exists)
        {
            var centre = v.Transform.Position;
            var f = v.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            soldiers.Clear();
            Runtime.Objects.FindAll(soldiers);
            for (int i = 0; i < soldiers.Count; i++)
            {
                var s = soldiers[i];
                if (s.IsDead) continue;
                Place(s.Transform.Position - centre, yaw, s.IsCompanion ? friendColor : enemyColor, 9f);
            }
            soldiers.Clear();
            Runtime.Objects.FindAllWithTag("vehicle", vehicles);
            for (int i = 0; i < vehicles.Count; i++) Place(Waveguard.Support.VehicleLoss.Body(vehicles[i]).Transform.Position - centre, yaw, vehicleColor, 12f);
            vehicles.Clear();
        }
        for (int i = used; i < dots.Count; i++)
            if (dots[i].Owner.ActiveSelf) dots[i].Owner.SetActive(false);
    }

    private void Place(Vector3 offset, float yaw, Color color, float size)
    {
        // turn the world offset into the player's frame: +y ahead, +x to the right
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        var p = new Vector2(offset.X * c - offset.Z * s, offset.X * s + offset.Z * c) * (radius / range);
        float len = p.Length();
        float rim = radius - size * 0.5f;
        if (len > rim) p *= rim / len;
        var dot = Dot(used++);
        dot.Color = color;
        dot.Rect.SizeDelta = new Vector2(size, size);
        dot.Rect.AnchoredPosition = p;
        if (!dot.Owner.ActiveSelf) dot.Owner.SetActive(true);
    }

    private Image Dot(int i)
    {
        while (dots.Count <= i)
        {
            var img = Ui.CreateImage(Owner, "Blip", Color.White, Anchor.Center, Vector2.Zero, new Vector2(9, 9), dotSprite, Anchor.Center);
            img.RaycastTarget = false;
            dots.Add(img);
        }
        return dots[i];
    }
}
