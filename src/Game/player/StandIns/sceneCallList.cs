using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// A scene-set list of calls: each entry names an object and a method that is sent to it as a named
/// message. Stands in for the engine's call lists until those land.
/// </summary>
[Serializable]
public sealed class sceneCallList
{
    public List<(SceneObject target, string method)> calls = new();

    public void add(SceneObject a_Target, string a_Method) => calls.Add((a_Target, a_Method));

    public void invoke()
    {
        foreach ((SceneObject target, string method) in calls)
        {
            if (target != null)
            {
                target.SendMessage(method);
            }
        }
    }
}
