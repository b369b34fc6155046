using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Mission;

/// <summary>
/// Slides a panel into its resting place along a curve each time it is shown,
/// also while the game is paused, and reveals follow-up objects part-way.
/// </summary>
public class curveMove : Component
{
    /// <summary>Progress (0..1) to blend factor.</summary>
    public Curve curve = Curve.Eased(0f, 0f, 1f, 1f);
    /// <summary>Progress a second of scaled time.</summary>
    public float speed = 2f;
    /// <summary>The resting position (local).</summary>
    public Vector3 targetToReach;
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    /// <summary>The jump away before sliding in, in the object's own axes.</summary>
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    public bool first_time = true;
    /// <summary>Shown once progress passes 0.4.</summary>
    public SceneObject[] next_obj = Array.Empty<SceneObject>();
    public bool once;
    /// <summary>While either is shown the slide holds still.</summary>
    public SceneObject? RateUsPanel, DogGiftPanel;

    /// <summary>Raised once each opening, on the frame the slide reaches its place (the panel's appearance effect is over).</summary>
    public readonly UiEvent SlideCompleted = new();
    private bool completed;

    /// <summary>While set (a server-fed interstitial is on screen) every slide holds still.</summary>
    public static bool IsServerInterstitialShowing;

    private Transform myTransform = null!;

    protected override void OnCreated()
    {
        myTransform = Transform;
        targetToReach = myTransform.LocalPosition;
    }

    protected override void OnFirstUpdate()
    {
        first_time = false;
        Restart();
    }

    protected override void OnEnabled()
    {
        if (first_time) return;
        Restart();
    }

    private void Restart()
    {
        once = false;
        completed = false;
        for (int i = 0; i < next_obj.Length; i++) next_obj[i]?.SetActive(false);
        if (QuickSlideOnEnable)
        {
            var t = myTransform;
            t.LocalPosition = targetToReach + Vector3.Transform(quickSlideDistance, t.LocalRotation);
            incrementStep = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (DogGiftPanel != null && DogGiftPanel.ActiveInHierarchy) return;
        if (RateUsPanel != null && RateUsPanel.ActiveInHierarchy) return;
        if (IsServerInterstitialShowing || Ads.Custom_Interstitial.custom_ins_started) return;
        if (incrementStep >= 0.4f && !once)
        {
            once = true;
            for (int i = 0; i < next_obj.Length; i++) next_obj[i]?.SetActive(true);
        }
        if (incrementStep >= 1f)
        {
            Complete();
            return;
        }
        var t = myTransform;
        if (Time.Scale <= 0.1f)
        {
            incrementStep += 0.025f;
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetToReach, MathX.Clamp01(incrementStep));
        }
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetToReach, MathX.Clamp01(curve.ValueAt(incrementStep)));
        incrementStep += speed * Time.Delta;
        if (incrementStep >= 1f) Complete();
    }

    private void Complete()
    {
        if (completed) return;
        completed = true;
        // the last step lands exactly on the place, so what follows sees the panel where it rests
        myTransform.LocalPosition = targetToReach;
        SlideCompleted.Invoke();
    }
}
