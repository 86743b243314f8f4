/*
 * Describes session attributes as data: a name, a value type and a size class for each, in a list
 * held by a persistent singleton.
 */
namespace Quandrel.Game.Framework.ConsoleManagers.PS4;

public enum PS4SessionAttributeType
{
    INT = 0,
    STRING = 1,
}

/// <summary>
/// The values are not byte counts: MAX_SIZE_12 casts to 2.
/// </summary>
public enum PS4SessionAttributeMaxSize
{
    MAX_SIZE_12 = 2,
    MAX_SIZE_28 = 4,
    MAX_SIZE_60 = 8,
    MAX_SIZE_124 = 16,
    MAX_SIZE_252 = 32,
}

[Serializable]
public sealed class PS4SessionAttribute
{
    public string m_AttributeName = string.Empty;
    public PS4SessionAttributeType m_AttributeType;
    public PS4SessionAttributeMaxSize m_MaxSizeBytes;
}

/// <summary>The console's session attributes; nothing uses them on this build.</summary>
[VornTypeName("Vorn.ConsoleManagers.PS4.PS4SessionAttributesDefinitions")]
public sealed class PS4SessionAttributesDefinitions : PersistentComponentSingleton<PS4SessionAttributesDefinitions>
{
    public List<PS4SessionAttribute> m_AttributeDefinitions = new();

    /// <summary>
    /// Returns the list itself, so a caller's changes alter the definitions.
    /// </summary>
    public List<PS4SessionAttribute> AttributeDefinitions => m_AttributeDefinitions;
}
