using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>A wall that breaks open on an explosion: the break plays and the wall no longer blocks.</summary>
public class brokenWall : Component
{
    public Animator? targetAnim;

    public void explosionHit(float amount)
    {
        targetAnim?.SetBool("Active", true);
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null)
        {
            box.Enabled = false;
        }
        Enabled = false;
    }
}
