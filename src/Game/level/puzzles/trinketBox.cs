using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A trinket box: "callEvent" opens it once and creates one of its trinkets at random. In hand-made
/// scenes an opened box stays gone on later visits (one key per scene); in generated scenes it can
/// be opened on every visit.
/// </summary>
public class trinketBox : Component
{
    public const string KeySuffix = "trinketBox";

    [Serializable]
    public class trinket
    {
        public SceneObject? trinketObject;
        public Vector3 rotation;
        public Vector3 offset;
    }

    public List<trinket> trinkets = new();
    private bool canUse = true;

    public bool CanUse => canUse;

    public static string KeyOf(string a_SceneName) => a_SceneName + KeySuffix;

    protected override void Start()
    {
        string scene = SceneManager.GetActiveScene().Name;
        if (scene.Contains("gen", StringComparison.Ordinal))
        {
            return;
        }
        if (saveManager.GetInt(KeyOf(scene)) >= 1)
        {
            canUse = false;
            Transform.Parent?.Owner.SetActive(false);
        }
    }

    public void callEvent()
    {
        if (!canUse)
        {
            return;
        }
        canUse = false;
        if (trinkets.Count > 0)
        {
            trinket chosen = trinkets[Rand.Range(0, trinkets.Count)];
            if (chosen.trinketObject != null)
            {
                Instantiate(chosen.trinketObject, Transform.Position + chosen.offset, Quat.Euler(chosen.rotation));
            }
        }
        saveManager.SetInt(KeyOf(SceneManager.GetActiveScene().Name), 1);
    }
}
