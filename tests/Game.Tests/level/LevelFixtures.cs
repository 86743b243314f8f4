using Quandrel.Engine;
using Quandrel.Game.Level;

namespace Quandrel.Game.Tests.Level;

/// <summary>Records the activations that reach its object, with the frame and scaled time of each.</summary>
public sealed class eventRecorder : Component
{
    public readonly List<(int Frame, float Time)> Calls = new();
    public readonly List<int> Asked = new();

    public void callEvent() => Calls.Add((Engine.Time.FrameCount, Engine.Time.TimeSinceStart));
}

/// <summary>A required piece that answers with a fixed state and notes the frame of each question.</summary>
public sealed class answeringPiece : Component
{
    public bool state = true;
    public readonly List<int> AskedAt = new();

    public void checkActivation(SceneObject a_Asker)
    {
        AskedAt.Add(Engine.Time.FrameCount);
        puzzleSignal.Answer(a_Asker, state, false);
    }
}

/// <summary>Calls a piece's "callEvent" from inside a frame, as devices do, and notes the frame.</summary>
public sealed class frameCaller : Component
{
    public SceneObject? piece;
    public bool armed;
    public int calledAt = -1;

    protected override void Update()
    {
        if (!armed || piece == null)
        {
            return;
        }
        armed = false;
        calledAt = Engine.Time.FrameCount;
        piece.SendMessage("callEvent");
    }
}

/// <summary>Notes the frame of every trigger contact its object's collider begins.</summary>
public sealed class contactRecorder : Component
{
    public readonly List<int> Entered = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(Engine.Time.FrameCount);
}

internal static class LevelFixtures
{
    public static SceneObject Box(string a_Name, System.Numerics.Vector3 a_At, System.Numerics.Vector3 a_Size, bool a_Trigger)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_At;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = a_Size;
        box.IsTrigger = a_Trigger;
        return o;
    }
}
