using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>The sky ambience of a scene: stars and moon at night, clouds otherwise, none in the scenes listed.</summary>
public class ambienceManager : Component
{
    public List<SceneObject?> ambienceObjects = new();
    public SceneObject? stars;
    public SceneObject? moon;
    public SceneObject? clouds;
    public List<string> noAmbienceScenes = ["genStation", "chapter4-2", "chapter6-2", "chapter3-3"];
    private bool canChangeClouds = true;

    protected override void OnEnable()
    {
        string scene = SceneManager.GetActiveScene().Name;
        setAmbienceState(!noAmbienceScenes.Contains(scene));
    }

    public void setAmbienceState(bool state)
    {
        canChangeClouds = state;
        foreach (SceneObject? o in ambienceObjects)
        {
            if (o != null)
            {
                o.SetActive(state);
            }
        }
        if (!state)
        {
            show(clouds, false);
            return;
        }
        if (atmosphereManager.timeOfDay == 3)
        {
            show(stars, true);
            show(moon, true);
            return;
        }
        show(stars, false);
        show(moon, false);
        show(clouds, true);
    }

    public void setCloudState(bool state)
    {
        if (canChangeClouds)
        {
            show(clouds, state);
        }
    }

    private static void show(SceneObject? o, bool state)
    {
        if (o != null)
        {
            o.SetActive(state);
        }
    }
}
