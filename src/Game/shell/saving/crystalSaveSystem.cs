using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// Restores the placed crystals of a crystal puzzle from saved keys: each placed crystal fires its
/// scripted events, is parked far above the level and its stand-in takes its place.
/// </summary>
public class crystalSaveSystem : Component
{
    /// <summary>Where a restored real crystal is parked.</summary>
    public static readonly Vector3 PARK_POSITION = new(0f, 10000f, 0f);

    public crystalObject[] crystals = Array.Empty<crystalObject>();
    public SceneObject? destroyAlreadyCompleted;

    protected override void Start()
    {
        bool allPlaced = true;
        for (int i = 0; i < crystals.Length; i++)
        {
            crystalObject crystal = crystals[i];
            if (saveManager.GetInt(crystal.savePref) < 1)
            {
                allPlaced = false;
            }
            else
            {
                restoreCrystal(i, crystal);
            }
        }
        if (allPlaced && destroyAlreadyCompleted != null)
        {
            Destroy(destroyAlreadyCompleted);
        }
    }

    /// <summary>Records crystal <paramref name="num"/> (counted from 0) as placed; a number outside the list sets nothing.</summary>
    public void crystalPlaced(int num)
    {
        Log.Info("Crystal " + num + " was placed!");
        if (num < 0 || num >= crystals.Length)
        {
            return;
        }
        saveManager.SetInt(crystals[num].savePref, 1);
    }

    private void restoreCrystal(int a_Index, crystalObject a_Crystal)
    {
        foreach (SceneObject? hidden in a_Crystal.deactivate)
        {
            if (hidden != null)
            {
                hidden.SetActive(false);
            }
        }
        Log.Info("Crystal " + a_Index + " was activated!");
        if (a_Crystal.realCrystal != null)
        {
            a_Crystal.realCrystal.SetActive(true);
            a_Crystal.realCrystal.BroadcastMessage("callEvent", SendMessageOptions.DontRequireReceiver);
            a_Crystal.realCrystal.Transform.Position = PARK_POSITION;
            makeKinematic(a_Crystal.realCrystal);
        }
        if (a_Crystal.standinCrystal != null)
        {
            a_Crystal.standinCrystal.SetActive(true);
        }
    }

    private static void makeKinematic(SceneObject a_Crystal)
    {
        Rigidbody? body = a_Crystal.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
    }

    [Serializable]
    public class crystalObject
    {
        public SceneObject?[] deactivate = Array.Empty<SceneObject?>();
        public SceneObject? realCrystal;
        public SceneObject? standinCrystal;
        public string savePref = "";
    }
}
