using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;

namespace Quandrel.Game.World;

/// <summary>
/// Mesh variants of a prop: each part shows one of its meshes, and parts sharing an id always show
/// the same variant index. A scan record keeps the chosen indexes so the catalogue rebuilds the look.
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
        public List<Mesh?> mesh = new();

        /// <summary>Per variant, a local scale for the part; zero or missing keeps the part's scale.</summary>
        public List<Vector3> forceScale = new();

        public bool used;
        public int chosenIndex;
    }

    public List<meshes>? parts = new();

    /// <summary>A parked copy rolls its variants when told to set itself up.</summary>
    public void setupClone() => updateModels();

    /// <summary>Draws one variant per group of parts sharing an id, in list order.</summary>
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
                    Log.Error("Mesh part [" + other.name + "] shared the same id as part [" + part.name
                        + "] but their mesh arrays are different lengths! Cannot update mesh " + Owner.Name + ".", this);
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

    /// <summary>Version, the part count as one byte (clamped, with an error, past 255), then each part's index.</summary>
    public void serializeVisualState(RecordSerializer a_Serializer)
    {
        a_Serializer.Serialize(VERSION);
        if (parts == null)
        {
            a_Serializer.SerializeIntAsSingleByte(0);
            return;
        }
        int count = parts.Count;
        if (count > byte.MaxValue)
        {
            Log.Error("mesh parts array length is greater than the max size of a byte, cannot serialize properly!!", this);
            count = byte.MaxValue;
        }
        a_Serializer.SerializeIntAsSingleByte(count);
        // Exactly as many indexes as the count says, so the blocks after this one stay in place.
        for (int i = 0; i < count; i++)
        {
            a_Serializer.SerializeIntAsSingleByte(parts[i].chosenIndex);
        }
    }

    /// <summary>Shows the stored variants; a block that does not fit is logged and the parts read so far keep theirs.</summary>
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
                    throw new IndexOutOfRangeException("the stored part count " + n + " is larger than the part list");
                }
                meshes part = parts[i];
                if (a >= part.mesh.Count)
                {
                    throw new IndexOutOfRangeException("variant " + a + " is outside part " + part.name + "'s meshes");
                }
                apply(part, a);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception caught during meshManager:deserializeVisualState.\n" + e.Message, this);
        }
    }

    private static void apply(meshes a_Part, int a_Index)
    {
        if (a_Part.meshFilter != null)
        {
            a_Part.meshFilter.SharedMesh = a_Part.mesh[a_Index];
            if (a_Index < a_Part.forceScale.Count && a_Part.forceScale[a_Index] != Vector3.Zero)
            {
                a_Part.meshFilter.Transform.LocalScale = a_Part.forceScale[a_Index];
            }
        }
        a_Part.chosenIndex = a_Index;
        a_Part.used = true;
    }
}
