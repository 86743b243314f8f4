using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.World;

/// <summary>
/// Swappable meshes on named parts of a prop. Parts that share an id take the same variant; the
/// choice is made once, when the parked copy is set up, and can be written into a scan record.
/// </summary>
public class meshManager : Component, IScanVisualSerializer
{
    public const byte VERSION = 1;

    /// <summary>One swappable part.</summary>
    [Serializable]
    public class meshes
    {
        public string name = "";
        public int id;
        public MeshFilter? meshFilter;
        public List<Mesh> mesh = new();
        public List<Vector3> forceScale = new();
        public bool used;
        public int chosenIndex;
    }

    public List<meshes>? parts = new();

    /// <summary>Receiver of "setupClone".</summary>
    public void setupClone() => updateModels();

    /// <summary>One draw per group of parts sharing an id, in list order.</summary>
    public void updateModels()
    {
        if (parts == null)
        {
            return;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            meshes part = parts[i];
            if (part.used || part.mesh.Count == 0)
            {
                continue;
            }
            int a = Rand.Range(0, part.mesh.Count);
            if (part.meshFilter == null)
            {
                Log.Error("No mesh filter attached to " + Owner.Name + "'s " + part.name + "! Can't apply random mesh.", this);
                continue;
            }
            apply(part, a);
            for (int j = 0; j < parts.Count; j++)
            {
                meshes other = parts[j];
                if (j == i || other.id != part.id)
                {
                    continue;
                }
                if (other.mesh.Count != part.mesh.Count)
                {
                    Log.Error("Mesh part [" + other.name + "] shared the same id as part [" + part.name +
                        "] but their mesh arrays are different lengths! Cannot update mesh " + Owner.Name + ".", this);
                    continue;
                }
                if (other.meshFilter == null)
                {
                    Log.Error("No mesh filter attached to " + Owner.Name + "'s " + other.name + ". id = (" + j + ")", this);
                    continue;
                }
                apply(other, a);
            }
        }
    }

    private static void apply(meshes part, int a)
    {
        part.meshFilter!.SharedMesh = part.mesh[a];
        part.chosenIndex = a;
        if (a < part.forceScale.Count && part.forceScale[a] != Vector3.Zero)
        {
            part.meshFilter.Transform.LocalScale = part.forceScale[a];
        }
        part.used = true;
    }

    public void serializeVisualState(RecordSerializer a_Serializer)
    {
        a_Serializer.Serialize(VERSION);
        if (parts == null)
        {
            a_Serializer.SerializeIntAsSingleByte(0);
            return;
        }
        if (parts.Count > 255)
        {
            Log.Error("mesh parts array length is greater than the max size of a byte, cannot serialize properly!!", this);
        }
        int count = Math.Min(parts.Count, 255);
        a_Serializer.SerializeIntAsSingleByte(count);
        for (int i = 0; i < count; i++)
        {
            a_Serializer.SerializeIntAsSingleByte(parts[i].chosenIndex);
        }
    }

    public void deserializeVisualState(RecordSerializer a_Serializer)
    {
        try
        {
            a_Serializer.DeserializeByte();
            int n = a_Serializer.DeserializeIntAsSingleByte();
            for (int i = 0; i < n; i++)
            {
                int a = a_Serializer.DeserializeIntAsSingleByte();
                if (parts == null || i >= parts.Count)
                {
                    throw new InvalidDataException("the stored part count " + n + " is larger than the " + (parts?.Count ?? 0) + " parts");
                }
                meshes part = parts[i];
                if (a >= part.mesh.Count)
                {
                    throw new InvalidDataException("the stored index " + a + " is outside the " + part.mesh.Count + " meshes of part " + part.name);
                }
                if (part.meshFilter == null)
                {
                    throw new InvalidDataException("part " + part.name + " has no mesh filter");
                }
                apply(part, a);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception caught during meshManager:deserializeVisualState.\n" + e.Message, this);
        }
    }
}
