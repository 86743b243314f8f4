using System.Numerics;

namespace Quandrel.Content;

public static partial class CutsceneTable
{
    /// <summary>Ora's engine core, its field released: the open cages empty down the galleries, the orbs pour up the landing shaft. Hands out step 24.</summary>
    public static readonly Cutscene Release = new("cs_release",
    [
        new(new Vector3(-37.5f, 2.6f, -20f), new Vector3(8f, 90f, 0f), new Vector3(-31f, 2.4f, -20f), new Vector3(6f, 90f, 0f), 4.5f,
            "Cages open down the galleries.", sound: "uiConfirm"),
        new(new Vector3(5.5f, 1.6f, -49f), new Vector3(-35f, -40f, 0f), new Vector3(5.5f, 1.8f, -49f), new Vector3(-70f, -40f, 0f), 5f,
            "A river of orbs pours up the shaft.", fade: false, sound: "uiSelect"),
        new(new Vector3(3f, 28f, -47f), new Vector3(-70f, 0f, 0f), new Vector3(3f, 34f, -47f), new Vector3(-80f, 0f, 0f), 4.5f,
            "Zave.2: \"They are following the ship. All of them.\""),
    ], storyId: 24, loadSceneAtEnd: "starmap");
}
