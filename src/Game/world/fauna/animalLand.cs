using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>A landing spot for insects (a flower, a branch): one insect at a time.</summary>
public sealed class animalLand : Component
{
    public bool occupied;

    protected override void Start()
    {
        // Trigger contacts need a body on one side: a bare spot gets a kinematic one.
        if (GetComponent<Rigidbody>() == null)
        {
            Owner.AddComponent<Rigidbody>().IsKinematic = true;
        }
    }

    public bool getOccupied() => occupied;

    public void setOccupied(bool a_Occupied) => occupied = a_Occupied;
}
