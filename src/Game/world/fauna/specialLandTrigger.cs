using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>The trigger volume on an insect that notices the landing spots coming into its reach.</summary>
public sealed class specialLandTrigger : Component
{
    public flyingInsect? insectScript;
    public string landTag = "";

    protected override void Start()
    {
        insectScript ??= Transform.Parent?.Owner.GetComponent<flyingInsect>();
        if (insectScript != null)
        {
            landTag = insectScript.getLandTag();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (landTag.Length == 0 || insectScript == null || other.Owner.Name != landTag)
        {
            return;
        }
        insectScript.checkLandTrigger(other.Transform);
    }
}
