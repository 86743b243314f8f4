using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Space;

/// <summary>
/// The star map. Here: its grid coordinate, its travel legs and the ring of the latest legs that the
/// save system keeps.
/// </summary>
public partial class starmapManager : ComponentSingleton<starmapManager>
{
    private static readonly RunScoped<waypoint?[]?> s_OldPath = new(static () => null);

    /// <summary>Number of legs kept in <see cref="oldPath"/>.</summary>
    public static int oldWaypointSize = 5;

    /// <summary>The latest travel legs, newest first; none until the star map or the save system makes it.</summary>
    public static waypoint?[]? oldPath
    {
        get => s_OldPath.Value;
        set => s_OldPath.Value = value;
    }

    /// <summary>The star map of the scene in play, or none.</summary>
    public static starmapManager? manager => Instance;

    /// <summary>A star-grid coordinate; a star's seed is the decimal x followed by the decimal y.</summary>
    public class IntVector2
    {
        public int x;
        public int y;

        public IntVector2()
        {
        }
    }

    /// <summary>One drawn travel leg.</summary>
    public class waypoint
    {
        /// <summary>The line drawn for this leg; none until it is first drawn.</summary>
        public SceneObject? line;
        public IntVector2? start;
        public IntVector2? end;

        public waypoint()
        {
        }
    }

    /// <summary>One stored travel leg: start x, start y, end x, end y, four int32 values.</summary>
    public class saveWaypoint : IRecordSerializable
    {
        public IntVector2? start;
        public IntVector2? end;

        public saveWaypoint()
        {
        }

        /// <summary>Writes both ends; both must be present.</summary>
        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(start!.x);
            a_Serializer.Serialize(start.y);
            a_Serializer.Serialize(end!.x);
            a_Serializer.Serialize(end.y);
        }

        public void Deserialize(RecordSerializer a_Serializer)
        {
            try
            {
                start = new IntVector2();
                end = new IntVector2();
                start.x = a_Serializer.DeserializeInt();
                start.y = a_Serializer.DeserializeInt();
                end.x = a_Serializer.DeserializeInt();
                end.y = a_Serializer.DeserializeInt();
            }
            catch (Exception e)
            {
                Log.Error("Exception deserializing saveWaypoint [" + e.Message + "].");
            }
        }
    }
}
