namespace Waveguard.Engine.Core;

/// <summary>
/// Named values of <see cref="Component.UpdateOrder"/>, in the order a frame
/// needs them: what the devices said is read first, bodies move on it,
/// actions (firing, using) act from where bodies now are, views follow the
/// moved bodies, and what is shown to the player reads everything last.
/// </summary>
public static class UpdateGroup
{
    /// <summary>Reading the player's controls into intents.</summary>
    public const int Input = -300;

    /// <summary>Moving bodies: the player's motor, soldiers, vehicles.</summary>
    public const int Motion = -200;

    /// <summary>Acting from the moved bodies: weapons, pickups, triggers.</summary>
    public const int Action = -100;

    /// <summary>Everything that does not say otherwise.</summary>
    public const int Default = 0;

    /// <summary>Cameras and what follows a moved body.</summary>
    public const int View = 200;

    /// <summary>HUD, markers, sound levels: reading the settled frame.</summary>
    public const int Presentation = 300;
}
