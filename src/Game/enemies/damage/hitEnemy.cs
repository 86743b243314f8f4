using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The hit volume of a carried melee weapon: while the weapon swings, whatever enemy stays inside is
/// hit once per <see cref="resetDelay"/>, pushed along the camera's view and costs the weapon one use.
/// </summary>
public class hitEnemy : Component
{
    public float resetDelay = 0.5f;
    public AudioClip? hitSound;
    public bool weaponLocked = true;
    public float damage = 1f;
    [NonSerialized] private bool canHit = true;

    protected override void OnTriggerStay(Collider other)
    {
        if (weaponLocked || !canHit)
        {
            return;
        }
        if (!(other.CompareTag("Enemy") || other.CompareTag("Creature") || other.CompareTag("Explodable")))
        {
            return;
        }
        SceneObject target = other.Owner;
        target.BroadcastMessage("gotHit", damage);
        target.SendMessage("alerted");
        SceneObject? player = playerControls.player;
        if (player != null)
        {
            target.SendMessage("checkForHurtAggro", player.Transform);
        }
        if (hitSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(hitSound);
        }
        StartCoroutine(resetHit());

        enemyKickback? kick = target.GetComponent<enemyKickback>();
        Camera? cam = cameraManager.Instance?.cam;
        if (kick != null)
        {
            kick.addKickback(cam != null ? cam.Transform.Forward : Transform.Forward);
        }
        // One use of the carrying weapon.
        Transform.Parent?.Owner.SendMessage("reduceHealth");
    }

    private IEnumerator resetHit()
    {
        canHit = false;
        yield return new WaitForSeconds(resetDelay);
        canHit = true;
    }
}
