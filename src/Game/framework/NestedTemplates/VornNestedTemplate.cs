using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// A placeholder that becomes, when the scene runs, one template chosen at random from its list, or
/// nothing. The two draws of the shared generator (the chance, then the pick) come in that order,
/// so a placed nested template takes part in any seeded sequence. Children saved with the
/// placeholder that are not its fresh instance are reported and removed once the scene starts.
/// </summary>
public sealed class VornNestedTemplate : Component
{
    public float m_SpawnChance = 1f;
    public SceneObject[]? m_Templates;
    public string m_Guid = Guid.Empty.ToString();
    public SceneObject? m_Instance;

    public SceneObject? ChooseRandomTemplate()
    {
        if (m_Templates == null || m_Templates.Length == 0)
        {
            return null;
        }
        if (m_SpawnChance < Rand.Value)
        {
            return null;
        }
        return m_Templates[Rand.Range(0, m_Templates.Length)];
    }

    protected override void Awake()
    {
        if (!Application.IsPlaying)
        {
            return;
        }
        SceneObject? template = ChooseRandomTemplate();
        if (template == null)
        {
            m_Instance = null;
            return;
        }
        SceneObject instance = Instantiate(template);
        instance.Transform.SetParent(Transform, false);
        instance.Transform.ResetLocalPositionScaleRotation();
        instance.SetActive(true);
        m_Instance = instance;
    }

    protected override void Start()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = Transform.GetChild(i).Owner;
            if (child == m_Instance)
            {
                continue;
            }
            Log.Error("NestedTemplate [ " + Owner.Name + " ] has been serialized with a child object [ " + child.Name + " ]!", this);
            Destroy(child);
        }
    }
}
