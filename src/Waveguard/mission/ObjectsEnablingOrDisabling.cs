/*
 * Showing this object switches its linked objects on or off through Apply(true), and hiding it
 * applies the opposite states only when NeedOnDisable is set.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>Shows and hides linked objects together with its own object.</summary>
public class ObjectsEnablingOrDisabling : Component
{
    public SceneObject? EnableWithThis, DisableWithThis;
    public SceneObject[] EnableWithThisMultiple = Array.Empty<SceneObject>();
    public SceneObject[] DisableWithThisMultiple = Array.Empty<SceneObject>();
    /// <summary>Hiding this object undoes what showing it did.</summary>
    public bool NeedOnDisable;

    protected override void OnEnabled() => Apply(true);

    protected override void OnDisabled()
    {
        if (NeedOnDisable) Apply(false);
    }

    /// <summary>
    /// No earlier state is remembered, so Apply(false) also turns off an EnableWithThis object that
    /// was already on before the showing.
    /// </summary>
    private void Apply(bool shown)
    {
        if (EnableWithThis != null && EnableWithThis.Exists) EnableWithThis.SetActive(shown);
        if (DisableWithThis != null && DisableWithThis.Exists) DisableWithThis.SetActive(!shown);
        for (int i = 0; i < EnableWithThisMultiple.Length; i++)
        {
            var o = EnableWithThisMultiple[i];
            if (o != null && o.Exists && o.ActiveSelf != shown) o.SetActive(shown);
        }
        for (int i = 0; i < DisableWithThisMultiple.Length; i++)
        {
            var o = DisableWithThisMultiple[i];
            // The target here is !shown, so ActiveSelf equal to shown means a change is due: with
            // shown true, only active entries are hidden.
            if (o != null && o.Exists && o.ActiveSelf == shown) o.SetActive(!shown);
        }
    }
}
