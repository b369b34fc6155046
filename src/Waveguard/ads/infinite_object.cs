using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>Keeps the first object carrying it across scene loads; any later copy destroys itself when created.</summary>
public class infinite_object : Component
{
    public static bool objCreated;

    protected override void OnCreated()
    {
        if (objCreated)
        {
            Destroy(Owner.Root);
            return;
        }
        objCreated = true;
        if (!Runtime.IsKeptAcrossLoads(Owner)) Runtime.KeepAcrossLoads(Owner);
    }
}
