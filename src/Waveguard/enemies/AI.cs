using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>
/// The brain of every self-moving soldier: enemies, teammates and the
/// companion. The flags below are what the rest of the mission reads and
/// sets; the soldier's perception and behaviour drive them from here.
/// </summary>
public class AI : Component
{
    /// <summary>The soldier may fire.</summary>
    public bool IsAllowToAttack;

    /// <summary>The soldier goes after the player instead of keeping its post.</summary>
    public bool huntPlayer;

    /// <summary>The soldier is in its attack state (it has the player in its sights).</summary>
    public bool AmAttacking;

    /// <summary>A friendly soldier following the player.</summary>
    public bool isPlayerFriendPet;

    /// <summary>A sniper; its death is reported as such so team deathmatch brings back the same kind.</summary>
    public bool IsSniper;

    /// <summary>The player has died; the soldier stands down.</summary>
    public bool PlayerDied;

    /// <summary>A robot soldier: the golden bullet does not take it.</summary>
    public bool IsRobot;

    /// <summary>Mesh the auto-aim locks on.</summary>
    public SceneObject? MyMeshForLocking;

    /// <summary>Point the death-replay camera glides to when this soldier killed the player.</summary>
    public SceneObject? PlayerDeathCamTargetPoint;

    public float attackRange = 12f;
    public float shootRange = 10f;
    public float runSpeed = 4f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;

    /// <summary>Route the soldier walks, when it has one.</summary>
    public SceneObject? waypointGroup;
}
