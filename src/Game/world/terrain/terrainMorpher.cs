using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// Shapes a terrain piece between its authored source meshes by the planet's surface intensity, so
/// one piece looks flatter or rougher from planet to planet. The blend is made once, when it is created.
/// </summary>
public class terrainMorpher : Component
{
    /// <summary>The source shapes, first to last, all with the same vertex count.</summary>
    public List<Mesh?> m_Meshes = [];
    /// <summary>The blend position along the sources, 0..1.</summary>
    [NonSerialized] public float step;
    [NonSerialized] public Mesh? m_Mesh;

    protected override void Awake()
    {
        step = atmosphereManager.surfaceIntensity;
        for (int i = 0; i < m_Meshes.Count; i++)
        {
            if (m_Meshes[i] == null)
            {
                Log.Warning("MeshMorpher mesh  " + i + " has not been setup correctly", this);
                return;
            }
        }
        if (m_Meshes.Count < 2)
        {
            Log.Warning("The mesh morpher needs at least 2 source meshes", this);
            return;
        }
        MeshFilter? holder = GetComponent<MeshFilter>();
        if (holder == null)
        {
            return;
        }
        m_Mesh = m_Meshes[0]!.Copy();
        holder.Mesh = m_Mesh;
        for (int i = 0; i < m_Meshes.Count; i++)
        {
            if (m_Meshes[i]!.VertexCount != m_Mesh!.VertexCount)
            {
                Log.Warning("Mesh " + i + " doesn't have the same number of vertices as the first mesh", this);
                return;
            }
        }
        SetMorph(step * (m_Meshes.Count - 1));
    }

    /// <summary>Blends at position t along the sources: 0 is the first, count − 1 the last.</summary>
    public void SetMorph(float t)
    {
        int src = Math.Clamp((int)t, 0, m_Meshes.Count - 2);
        SetComplexMorph(src, src + 1, Math.Clamp(t - src, 0f, 1f));
    }

    /// <summary>Every vertex of the copy becomes src + (dst − src) × t, index by index.</summary>
    public void SetComplexMorph(int srcIndex, int dstIndex, float t)
    {
        if (m_Mesh == null || m_Meshes[srcIndex] is not { } src || m_Meshes[dstIndex] is not { } dst)
        {
            return;
        }
        float w = Math.Clamp(t, 0f, 1f);
        Vector3[] a = src.Vertices, b = dst.Vertices;
        var v = new Vector3[a.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = a[i] + (b[i] - a[i]) * w;
        }
        m_Mesh.Vertices = v;
        m_Mesh.RecalculateBounds();
    }
}
