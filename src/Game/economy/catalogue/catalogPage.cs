/*
 * Holds the scan records shared by the whole catalogue and defines how one record goes to and from
 * a save. savedScans is static, so the list operations, the batch removal and the display work on
 * the same array, with or without a page. Serialize and Deserialize of scanInfo mirror each other
 * and pass the lighting to the nested EnvironmentLighting, which does the same for its own fields.
 * A read that throws is logged and leaves a partly filled record instead of stopping the caller.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Economy;

/// <summary>
/// The scan catalogue page. Here: the scan record with its lighting record, and the one saved list
/// of records, newest first, that the save system loads and writes.
/// </summary>
public partial class catalogPage : Component
{
    /// <summary>
    /// Null means that no list is set; currentScans turns it into an empty array, while
    /// fillScanCards then leaves the cards alone.
    /// </summary>
    private static readonly RunScoped<scanInfo[]?> s_SavedScans = new(static () => null);

    /// <summary>The saved scans, newest first; the save system replaces the array on every load.</summary>
    public static scanInfo[]? savedScans
    {
        get => s_SavedScans.Value;
        // Replaces the array and does no more: callers save and refresh themselves, as addScan and
        // saveAndReload do.
        set => s_SavedScans.Value = value;
    }

    /// <summary>
    /// One scanned subject. Its fields are written and read in declaration order; strings keep only
    /// the low 8 bits of each character.
    /// </summary>
    public class scanInfo : IRecordSerializable
    {
        public string? name;
        public string? species;
        public string? dataType;
        public string? use;
        public int value;
        /// <summary>
        /// A rare record does not count as known, so createNewScan stores the same subject again.
        /// </summary>
        public bool rare;
        /// <summary>
        /// A path such as "Ship/Door/"; the preview tries its names as template names and takes the
        /// last one as the part to show.
        /// </summary>
        public string? templateName;
        public byte[]? visualData;
        public EnvironmentLighting? lighting;
        /// <summary>
        /// With 2 the preview skips the search for a part and shows the whole template copy.
        /// </summary>
        public int attempt;

        public scanInfo()
        {
        }

        /// <summary>
        /// No field names are written here, so a change of order, type or count must be made in
        /// Deserialize too, or later fields are read from the wrong place.
        /// </summary>
        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(name);
            a_Serializer.Serialize(species);
            a_Serializer.Serialize(dataType);
            a_Serializer.Serialize(use);
            a_Serializer.Serialize(value);
            a_Serializer.Serialize(rare);
            a_Serializer.Serialize(templateName);
            a_Serializer.Serialize(visualData);
            // Deserialize expects a lighting block in every record, so a missing one cannot be
            // skipped: attempt would be read from the wrong place. The record keeps the lighting
            // set here.
            if (lighting == null)
            {
                Log.Error("Lighting is null! Setting it now.");
                lighting = GetCurrentSceneLightingData();
            }
            lighting.Serialize(a_Serializer);
            a_Serializer.Serialize(attempt);
        }

        /// <summary>
        /// An exception ends the reading but is not passed on. If templateName fails on a new
        /// record, name to rare are filled, templateName, visualData and lighting stay null and
        /// attempt stays 0.
        /// </summary>
        public void Deserialize(RecordSerializer a_Serializer)
        {
            try
            {
                name = a_Serializer.DeserializeString();
                species = a_Serializer.DeserializeString();
                dataType = a_Serializer.DeserializeString();
                use = a_Serializer.DeserializeString();
                // A stored negative worth (damaged or planted) is worth nothing.
                value = Math.Max(0, a_Serializer.DeserializeInt());
                rare = a_Serializer.DeserializeBool();
                templateName = a_Serializer.DeserializeString();
                visualData = a_Serializer.DeserializeByteArray();
                lighting = new EnvironmentLighting();
                // Catches its own exceptions, so after a failure in there the reading goes on with
                // attempt.
                lighting.Deserialize(a_Serializer);
                attempt = a_Serializer.DeserializeInt();
            }
            catch (Exception e)
            {
                Log.Error("Exception deserializing scanInfo [" + e.Message + "].");
            }
        }

        /// <summary>
        /// Sets the template name to the object's path from the root down, each name followed by "/"
        /// and cut before "(Clone" where a copy's name carries it.
        /// </summary>
        public void populateTemplateNameFromSceneObject(SceneObject a_Object)
        {
            var path = new System.Text.StringBuilder();
            // Walks from the object up to the root and puts each name in front: for "Door" under
            // "Ship(Clone)" the text is "Door/", then "Ship/Door/".
            for (Transform? t = a_Object.Transform; t != null; t = t.Parent)
            {
                string part = t.Owner.Name;
                // The ending must go because the preview looks templates up by name. Everything
                // from the first "(Clone" on is dropped; other endings, such as " (1)", stay.
                int cut = part.IndexOf("(Clone", StringComparison.Ordinal);
                if (cut >= 0)
                {
                    part = part[..cut];
                }
                path.Insert(0, part + "/");
            }
            templateName = path.ToString();
        }

        /// <summary>The ambient lighting of the scene in play.</summary>
        public static EnvironmentLighting GetCurrentSceneLightingData() => new(
            StoredAmbientMode(RenderSettings.AmbientMode),
            RenderSettings.AmbientIntensity,
            RenderSettings.AmbientLight,
            RenderSettings.AmbientGroundColor,
            RenderSettings.AmbientEquatorColor,
            RenderSettings.AmbientSkyColor);

        /// <summary>The stored number of an ambient mode: 0 skybox, 1 trilight, 3 flat.</summary>
        public static int StoredAmbientMode(AmbientMode a_Mode) => a_Mode switch
        {
            AmbientMode.Skybox => 0,
            AmbientMode.Trilight => 1,
            _ => 3,
        };

        /// <summary>
        /// The ambient lighting at scan time. Colours are kept as four bytes each and written in the
        /// order light, equator, ground, sky (the constructor takes ground before equator).
        /// </summary>
        public class EnvironmentLighting : IRecordSerializable
        {
            /// <summary>
            /// StoredAmbientMode yields 0, 1 or 3; a loaded number is taken without a check.
            /// </summary>
            public int ambientMode;
            public float ambientIntensity;
            /// <summary>
            /// A channel has 256 steps, so a colour set through the properties below comes back
            /// rounded to them.
            /// </summary>
            public byte ambientLightR;
            public byte ambientLightG;
            public byte ambientLightB;
            public byte ambientLightA;
            public byte ambientEquatorColorR;
            public byte ambientEquatorColorG;
            public byte ambientEquatorColorB;
            public byte ambientEquatorColorA;
            public byte ambientGroundColorR;
            public byte ambientGroundColorG;
            public byte ambientGroundColorB;
            public byte ambientGroundColorA;
            public byte ambientSkyColorR;
            public byte ambientSkyColorG;
            public byte ambientSkyColorB;
            public byte ambientSkyColorA;

            public EnvironmentLighting()
            {
            }

            /// <summary>
            /// All four colours have the same type, so swapped arguments would still compile; check
            /// the order at each call.
            /// </summary>
            public EnvironmentLighting(int ambMode, float ambIntensity, Color ambLight, Color ambGroundColor, Color ambEquatorColor, Color ambSkyColor)
            {
                ambientMode = ambMode;
                ambientIntensity = ambIntensity;
                ambientLightColor = ambLight;
                ambientGroundColor = ambGroundColor;
                ambientEquatorColor = ambEquatorColor;
                ambientSkyColor = ambSkyColor;
            }

            /// <summary>
            /// The getter builds a new colour from the bytes at each read, so a change to the
            /// returned value does not reach the record; assign the whole property instead.
            /// </summary>
            public Color ambientLightColor
            {
                get => new Color32(ambientLightR, ambientLightG, ambientLightB, ambientLightA);
                set => (ambientLightR, ambientLightG, ambientLightB, ambientLightA) = Split(value);
            }

            public Color ambientEquatorColor
            {
                get => new Color32(ambientEquatorColorR, ambientEquatorColorG, ambientEquatorColorB, ambientEquatorColorA);
                set => (ambientEquatorColorR, ambientEquatorColorG, ambientEquatorColorB, ambientEquatorColorA) = Split(value);
            }

            public Color ambientGroundColor
            {
                get => new Color32(ambientGroundColorR, ambientGroundColorG, ambientGroundColorB, ambientGroundColorA);
                set => (ambientGroundColorR, ambientGroundColorG, ambientGroundColorB, ambientGroundColorA) = Split(value);
            }

            public Color ambientSkyColor
            {
                get => new Color32(ambientSkyColorR, ambientSkyColorG, ambientSkyColorB, ambientSkyColorA);
                set => (ambientSkyColorR, ambientSkyColorG, ambientSkyColorB, ambientSkyColorA) = Split(value);
            }

            /// <summary>
            /// Writes Color32 values built straight from the bytes, the type that
            /// DeserializeColor32 reads back, without a detour through the Color properties.
            /// </summary>
            public void Serialize(RecordSerializer a_Serializer)
            {
                a_Serializer.Serialize(ambientMode);
                a_Serializer.Serialize(ambientIntensity);
                a_Serializer.Serialize(new Color32(ambientLightR, ambientLightG, ambientLightB, ambientLightA));
                a_Serializer.Serialize(new Color32(ambientEquatorColorR, ambientEquatorColorG, ambientEquatorColorB, ambientEquatorColorA));
                a_Serializer.Serialize(new Color32(ambientGroundColorR, ambientGroundColorG, ambientGroundColorB, ambientGroundColorA));
                a_Serializer.Serialize(new Color32(ambientSkyColorR, ambientSkyColorG, ambientSkyColorB, ambientSkyColorA));
            }

            /// <summary>
            /// A colour is read whole before its four bytes are assigned, so a failed read leaves
            /// that colour and the later ones as they were, while earlier fields keep their new
            /// values.
            /// </summary>
            public void Deserialize(RecordSerializer a_Serializer)
            {
                try
                {
                    ambientMode = a_Serializer.DeserializeInt();
                    ambientIntensity = a_Serializer.DeserializeFloat();
                    (ambientLightR, ambientLightG, ambientLightB, ambientLightA) = a_Serializer.DeserializeColor32();
                    (ambientEquatorColorR, ambientEquatorColorG, ambientEquatorColorB, ambientEquatorColorA) = a_Serializer.DeserializeColor32();
                    (ambientGroundColorR, ambientGroundColorG, ambientGroundColorB, ambientGroundColorA) = a_Serializer.DeserializeColor32();
                    (ambientSkyColorR, ambientSkyColorG, ambientSkyColorB, ambientSkyColorA) = a_Serializer.DeserializeColor32();
                }
                catch (Exception e)
                {
                    Log.Error("Exception deserializing EnvironmentLighting [" + e.Message + "].");
                }
            }

            /// <summary>
            /// The setters pass a Color, which is converted to Color32 on the call. The order r, g,
            /// b, a must match the order of the fields in each setter.
            /// </summary>
            private static (byte, byte, byte, byte) Split(Color32 a_Colour) => (a_Colour.r, a_Colour.g, a_Colour.b, a_Colour.a);
        }
    }
}
